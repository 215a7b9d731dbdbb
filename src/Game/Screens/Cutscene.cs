namespace StorybookAdventures;

/// <summary>
/// A scene in which characters talk, one line at a time: each line a caption in a speech bubble
/// along the bottom of the screen, with the speaker's portrait in a bottom corner, an illustration
/// above it, the line's voice and, on the big moments, fireworks. Next and previous step through the
/// lines (Enter and Escape too); past the last line the cutscene ends, back from the first it goes to
/// the previous scene. A layout subclass places the pieces; a story subclass says where ending,
/// going back and closing lead.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public abstract class Cutscene : CheckedBehaviour
{
    /// <summary>Build setting: the next button of the last line is drawn in the OK style.</summary>
    public const bool SHOW_OK_IN_LAST_FRAME = false;

    /// <summary>Build setting: a skip button ends the cutscene at once.</summary>
    public const bool IS_SKIP_ALLOWED = false;

    /// <summary>Build setting: the close button is drawn.</summary>
    public const bool IS_EXIT_ALLOWED = true;

    /// <summary>The fireworks go off this far behind the cutscene's object, in front of the scene's picture.</summary>
    private const float FIREWORKS_DEPTH = 1;

    /// <summary>Reference units between a bubble's edge and its text, across and down.</summary>
    private const float BUBBLE_TEXT_INSET_X = 10;

    private const float BUBBLE_TEXT_INSET_Y = 5;

    /// <summary>The lines, in order.</summary>
    [CanBeEmpty]
    public ConversationLine[] conversation = [];

    /// <summary>The sound of the fireworks; the victory sound when the scene sets none.</summary>
    [CanBeNull]
    public AudioClip? audioFireworks;

    /// <summary>Index of the current line.</summary>
    [NonSerialized]
    public int nCurLine;

    // The layout, in screen pixels; a rectangle a layout leaves unset stays empty, so what is drawn into it is invisible.
    [NonSerialized]
    public Rect rectIllustration;
    [NonSerialized]
    public Rect rectExit;
    [NonSerialized]
    public Rect rectBgExit;
    [NonSerialized]
    public Rect rectNext;
    [NonSerialized]
    public Rect rectPrev;
    [NonSerialized]
    public Rect rectSkip;
    [NonSerialized]
    public Rect rectPortraitLeft;
    [NonSerialized]
    public Rect rectPortraitRight;
    [NonSerialized]
    public Rect rectSpeechLeft;
    [NonSerialized]
    public Rect rectSpeechRight;
    [NonSerialized]
    public Rect rectSpeech;
    [NonSerialized]
    public Rect rectSpeechBg;
    [NonSerialized]
    public Rect rectSpeechBgHolderRight;
    [NonSerialized]
    public Rect rectSpeechBgHolderLeft;
    [NonSerialized]
    public Rect rectBgNext;
    [NonSerialized]
    public Rect rectBgPrev;

    /// <summary>The scene load this cutscene started; while it is set only the loading caption is drawn over the picture.</summary>
    private SceneLoadOperation? loadingLevelProgress;

    /// <summary>Voices and button sounds play here (linked as a required companion).</summary>
    protected AudioSource? audioSource;

    /// <summary>The scene load this cutscene started, while it runs.</summary>
    public SceneLoadOperation? LoadingLevelProgress => loadingLevelProgress;

    /// <summary>The line shown now; none when the conversation is empty.</summary>
    public ConversationLine? CurrentLine => nCurLine >= 0 && nCurLine < conversation.Length ? conversation[nCurLine] : null;

    private AudioSource Audio => audioSource ??= GameObject.AddComponent<AudioSource>();

    /// <summary>Computes the layout rectangles from the screen size and the GUI scale.</summary>
    protected abstract void SetupLayout();

    /// <summary>What happens after the last line.</summary>
    protected abstract void SwitchToNextScene();

    /// <summary>What happens on stepping back from the first line.</summary>
    protected abstract void SwitchToPrevScene();

    /// <summary>What the close button does.</summary>
    protected abstract void ExitCutscene();

    protected override void Start()
    {
        nCurLine = 0;
        LayOut();
        if (conversation.Length == 0)
        {
            // Nothing to show: the story goes on as if the cutscene had ended.
            Log.Error("conversation has no lines!");
            OnCutsceneEnded();
            return;
        }

        OnFrameStarted();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    private void LayOut()
    {
        rectExit = GUIUtils.MakeRect(0, 0, 48, 48);
        rectBgExit = GUIUtils.MakeRect(0, 0, 57, 52);
        SetupLayout();
    }

    /// <summary>Starts the current line: its voice (cutting off the line before) and its fireworks.</summary>
    public void OnFrameStarted()
    {
        var line = CurrentLine;
        if (line == null)
        {
            return;
        }

        VoiceLines.Stop(Audio);
        if (line.audioVoiceover != null)
        {
            if (MyAudioSettings.IsSoundOn)
            {
                Audio.Loop = false;
                Audio.Clip = line.audioVoiceover;
                Audio.Play();
            }
        }
        else
        {
            VoiceLines.Speak(Audio, line.message);
        }

        if (line.showFireworks)
        {
            PlayFireworks();
        }
    }

    /// <summary>A copy of one of the shared victory effects, chosen at random, and the fireworks sound.</summary>
    private void PlayFireworks()
    {
        var assets = Assets.Instance;
        var effects = assets?.templatesGameWonParticleEffects ?? [];
        if (effects.Length > 0)
        {
            var effect = effects[Random.Range(0, effects.Length)];
            if (effect)
            {
                Instantiate(effect, Transform.Position + new Vector3(0, 0, FIREWORKS_DEPTH), Quaternion.Identity);
            }
        }

        AudioUtils.PlaySound(Audio, audioFireworks ?? assets?.audioVictory, 1f);
    }

    /// <summary>On to the next line; past the last one the cutscene ends.</summary>
    public void SwithToNextFrame()
    {
        nCurLine++;
        if (nCurLine < conversation.Length)
        {
            OnFrameStarted();
        }
        else
        {
            nCurLine = Math.Max(0, conversation.Length - 1);
            OnCutsceneEnded();
        }
    }

    /// <summary>Back to the line before; back from the first one goes to the previous scene.</summary>
    public void SwitchToPrevFrame()
    {
        if (nCurLine <= 0)
        {
            SwitchToPrevScene();
        }
        else
        {
            nCurLine--;
            OnFrameStarted();
        }
    }

    /// <summary>The last line is done: the voice stops and the cutscene leads on.</summary>
    public void OnCutsceneEnded()
    {
        VoiceLines.Stop(Audio);
        SwitchToNextScene();
    }

    /// <summary>Starts loading <paramref name="sceneName"/> and keeps the handle; a second way out while a scene loads is ignored.</summary>
    protected void StartLoading(string sceneName)
    {
        var running = loadingLevelProgress ?? SceneManager.LoadInProgress;
        if (running != null)
        {
            Log.Info("Scene '" + sceneName + "' is not loaded: the scene '" + running.SceneName + "' is loading already");
            return;
        }

        // A scene that can't be loaded is one error line from the engine; the child stays on this line.
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (!load.Failed)
        {
            loadingLevelProgress = load;
            VoiceLines.Stop(Audio);
        }
    }

    protected override void Update()
    {
        if (loadingLevelProgress is { Failed: true })
        {
            loadingLevelProgress = null;
        }

        if (loadingLevelProgress != null || ModalOverlay.IsAnyShown())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            SwitchToPrevFrame();
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            SwithToNextFrame();
        }
    }

    protected override void OnGUI()
    {
        GUI.Depth = GuiDepths.SCREEN;
        DrawBg();
        if (!ScreenGui.Begin(Audio, null, loadingLevelProgress))
        {
            return;
        }

        var assets = Assets.Instance;
        if (IS_EXIT_ALLOWED)
        {
            GUI.DrawTexture(rectBgExit, assets?.texBgExit);
            if (GUIUtils.DrawButton(rectExit, "", CustomStyle.BTN_CLOSE))
            {
                ExitCutscene();
                return;
            }
        }

        DrawConversation();
        var last = nCurLine + 1 == conversation.Length;
        if (IS_SKIP_ALLOWED && !last && conversation.Length > 1 && GUIUtils.DrawButton(rectSkip, null, CustomStyle.BTN_SKIP))
        {
            ClickSound();
            OnCutsceneEnded();
            return;
        }

        GUI.DrawTexture(rectBgPrev, assets?.texBgPrev);
        if (GUIUtils.DrawButton(rectPrev, null, CustomStyle.BTN_PREV))
        {
            ClickSound();
            SwitchToPrevFrame();
            return;
        }

        GUI.DrawTexture(rectBgNext, assets?.texBgNext);
        if (GUIUtils.DrawButton(rectNext, null, last && SHOW_OK_IN_LAST_FRAME ? CustomStyle.BTN_OK : CustomStyle.BTN_NEXT))
        {
            ClickSound();
            SwithToNextFrame();
        }
    }

    /// <summary>The current line's illustration, fitted into its square keeping its proportions; drawn even under an overlay or a load.</summary>
    public void DrawBg()
    {
        var picture = CurrentLine?.illustration;
        if (picture == null)
        {
            return;
        }

        GUI.DrawTexture(FitInside(rectIllustration, picture.Width, picture.Height), picture);
    }

    /// <summary>The current line's bubble, its text and the speaker's portrait, which overlaps the bubble's end.</summary>
    public void DrawConversation()
    {
        var line = CurrentLine;
        if (line == null || string.IsNullOrEmpty(line.message))
        {
            return;
        }

        var assets = Assets.Instance;
        var text = LanguageUtils.Get(line.message);
        Rect textRect;
        if (!line.HasPortrait)
        {
            GUI.DrawTexture(rectSpeechBgHolderLeft, assets?.texInstructionsLeft);
            GUI.DrawTexture(rectSpeechBgHolderRight, assets?.texInstructionsRight);
            GUI.DrawTexture(rectSpeechBg, assets?.texSpeechBg);
            textRect = rectSpeech;
        }
        else
        {
            var bubble = line.showOnRight ? rectSpeechRight : rectSpeechLeft;
            GUI.DrawTexture(bubble, assets?.texSpeechBg);
            textRect = InsideBubble(bubble);
        }

        GUIUtils.DrawLabel(textRect, text);
        line.DrawPortrait(line.showOnRight ? rectPortraitRight : rectPortraitLeft);
    }

    /// <summary>Where the text goes in a bubble: clear of its rounded border, as the full-width strip's text is.</summary>
    private static Rect InsideBubble(Rect bubble)
    {
        var s = GUIScale.Scale;
        return new Rect(bubble.X + (BUBBLE_TEXT_INSET_X * s), bubble.Y + (BUBBLE_TEXT_INSET_Y * s),
            MathF.Max(0, bubble.Width - (2 * BUBBLE_TEXT_INSET_X * s)), MathF.Max(0, bubble.Height - (2 * BUBBLE_TEXT_INSET_Y * s)));
    }

    /// <summary>The largest rectangle of the picture's proportions inside <paramref name="area"/>, centred in it.</summary>
    private static Rect FitInside(Rect area, float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return area;
        }

        var scale = MathF.Min(area.Width / width, area.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(area.X + ((area.Width - w) * 0.5f), area.Y + ((area.Height - h) * 0.5f), w, h);
    }

    private void ClickSound() => AudioUtils.PlaySound(Audio, Assets.Instance?.audioButtonPress, 1f);
}
