using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// What the two maze minigames share: each round makes a new maze, shows "generating" until it stands,
/// binds the camera to it, starts the timer and centres on the character; a failed generation leaves
/// for the exit scene and the round goes no further.
/// </summary>
[RequireComponent(typeof(MazeCamera))]
public abstract class MazeGame : Game
{
    /// <summary>Seconds the "generating" caption shows before the work starts.</summary>
    public const float GENERATION_DELAY = 0.1f;

    /// <summary>Key of the caption shown while there is no maze.</summary>
    public const string STR_GENERATING_MAZE = "STR_GENERATING_MAZE";

    private MazeCamera? mazeCamera;
    private Coroutine? roundRoutine;

    /// <summary>The camera on the game's object, bound to each new maze.</summary>
    protected MazeCamera? DraggableCamera => mazeCamera;

    /// <summary>The current maze; null while it is being made.</summary>
    public abstract Maze? CurrentMaze { get; }

    /// <summary>
    /// A field smaller than the character, the path start and the objects need is one error line and
    /// is made big enough, so the round stays playable.
    /// </summary>
    protected void EnsureFieldSize(ref int width, ref int height, int minWidth, int minHeight)
    {
        if (width >= minWidth && height >= minHeight)
        {
            return;
        }

        Log.Error("The maze field of " + PrintScriptLocation() + " is " + width + " x " + height + "; it needs at least " + minWidth + " x " + minHeight + " tiles, so it is made that big");
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
    }

    protected override void StartNewRound()
    {
        CleanUp();
        if (roundRoutine != null)
        {
            StopCoroutine(roundRoutine);
        }

        roundRoutine = StartCoroutine(MakeRound());
    }

    private IEnumerator MakeRound()
    {
        yield return new WaitForSeconds(GENERATION_DELAY);
        var generation = GenerateMaze();
        while (generation.MoveNext())
        {
            yield return null;
        }

        roundRoutine = null;
        if (CurrentMaze == null)
        {
            OnClosePressed();
            yield break;
        }

        if (mazeCamera != null)
        {
            BindCamera(mazeCamera);
        }

        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        timerDisplay?.StartTimer();
        OnNewRoundStarted();
        mazeCamera?.CenterOnCharacter();
    }

    /// <summary>
    /// Makes the round's maze, one frame's share of work per step; when the steps end
    /// <see cref="CurrentMaze"/> is the populated maze, or null when there is none (logged).
    /// </summary>
    protected abstract IEnumerator GenerateMaze();

    /// <summary>Binds the camera to the new maze.</summary>
    protected virtual void BindCamera(MazeCamera camera) => camera.BindToMaze(CurrentMaze!);

    /// <summary>Removes the round's maze and whatever was made with it.</summary>
    protected abstract void CleanUp();

    protected override void DrawCustomGameGUI()
    {
        if (CurrentMaze == null)
        {
            GUIUtils.DrawLabelCentered(Popup.RectLoading, LanguageUtils.Get(STR_GENERATING_MAZE));
        }
    }
}
