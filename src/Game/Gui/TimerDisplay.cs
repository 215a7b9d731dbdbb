namespace StorybookAdventures;

/// <summary>
/// The round timer some minigames show: a small plate at the left edge with the elapsed time as
/// minutes and seconds. It counts only while running and not frozen; the minigame freezes it while
/// a popup, the parental gate or the survey covers the game, and frozen time is never counted.
/// Every minigame makes one from the shared template <c>templateTimerDisplay</c>.
/// </summary>
public sealed class TimerDisplay : CheckedBehaviour
{

    private Rect rectTimeDisplay;
    private Rect rectBg;

    /// <summary>The plate behind the time, set on the template.</summary>
    public Texture? texTimeDisplayBg;

    private float durationRunning;

    /// <summary>Game time of the last count; negative when the count restarts from the next update.</summary>
    private float lastTimeDisplayRepaintTimestamp = -1;

    private bool isShown;
    private bool isRunning;
    private bool isTemporarilyPaused;

    /// <summary>Length of the last frozen span, still to be taken off the count.</summary>
    private float durationFrozen;

    private float freezeStartedTimestamp;

    /// <summary>The counted time in seconds.</summary>
    public float DurationRunning => durationRunning;

    public bool IsShown => isShown;

    public bool IsRunning => isRunning;

    public bool IsFrozen => isTemporarilyPaused;

    /// <summary>A shown, counting clock changes its text every second by itself.</summary>
    protected override bool IsAnimating => isShown && isRunning && !isTemporarilyPaused;

    protected override void OnCreated()
    {
        base.OnCreated();
        LayOut();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    private void LayOut()
    {
        var s = GUIScale.Scale;
        rectBg = GUIUtils.MakeRect(0, 60, 50, 50);

        // Centred on the plate horizontally, in its lower part.
        rectTimeDisplay = new Rect(-10 * s, 80 * s, 70 * s, 20 * s);
    }

    public void ShowTimer() => isShown = true;

    public void HideTimer() => isShown = false;

    /// <summary>Counts again from 00:00.</summary>
    public void StartTimer()
    {
        isRunning = true;
        isTemporarilyPaused = false;
        durationRunning = 0;
        lastTimeDisplayRepaintTimestamp = -1;
    }

    /// <summary>Goes on counting from the time shown; the time it spent stopped is not counted.</summary>
    public void StartTimerIfNotRunning()
    {
        if (isRunning)
        {
            UnfreezeTimer();
        }
        else
        {
            lastTimeDisplayRepaintTimestamp = -1;
        }

        isRunning = true;
        isTemporarilyPaused = false;
    }

    /// <summary>Back to 00:00; whether it runs stays as it was.</summary>
    public void ResetTimer()
    {
        durationRunning = 0;
        lastTimeDisplayRepaintTimestamp = -1;
    }

    /// <summary>Stops counting; the time shown stays.</summary>
    public void StopTimer() => isRunning = false;

    /// <summary>Stops the clock while the game is covered; repeated calls keep the first freeze time.</summary>
    public void FreezeTimer()
    {
        if (!isTemporarilyPaused)
        {
            freezeStartedTimestamp = Time.Now;
        }

        isTemporarilyPaused = true;
    }

    /// <summary>Lets the clock go on; the frozen span is taken off at the next count.</summary>
    public void UnfreezeTimer()
    {
        if (isTemporarilyPaused)
        {
            durationFrozen = Time.Now - freezeStartedTimestamp;
        }

        isTemporarilyPaused = false;
    }

    /// <summary>A duration as minutes and seconds, "01:15"; minutes go on past 59 ("62:05").</summary>
    public static string PrintTime(float seconds)
    {
        var t = (int)seconds;
        var minutes = t / 60;
        var rest = t % 60;
        return (t < 600 ? "0" : "") + minutes + ":" + (rest < 10 ? "0" : "") + rest;
    }

    /// <summary>
    /// Adds the game time since the last count, less the frozen span. Counting from timestamps means
    /// several GUI passes in one frame add nothing extra.
    /// </summary>
    public void UpdateTimeCounter()
    {
        var delta = 0f;
        if (lastTimeDisplayRepaintTimestamp >= 0)
        {
            delta = Time.Now - lastTimeDisplayRepaintTimestamp - durationFrozen;
        }

        // A span frozen before the count (re)started is no part of it.
        durationFrozen = 0;
        lastTimeDisplayRepaintTimestamp = Time.Now;
        durationRunning += delta;
    }

    protected override void OnGUI()
    {
        GUI.Skin = GUIUtils.Skin;
        GUI.Depth = GuiDepths.TIMER;
        if (isRunning && !isTemporarilyPaused)
        {
            UpdateTimeCounter();
        }

        if (isShown)
        {
            GUI.DrawTexture(rectBg, texTimeDisplayBg);
            GUIUtils.DrawLabelCentered(rectTimeDisplay, PrintTime(durationRunning));
        }
    }
}
