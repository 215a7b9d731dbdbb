using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The reach-the-target minigame: the child draws the character's way through a generated maze with a
/// finger, from the character at the left edge to the target at the right edge. Touches off the trace
/// drag the (zoomable) view instead.
/// </summary>
[RequireComponent(typeof(ReachTargetMazeCamera))]
public class GameMaze : MazeGame
{
    /// <summary>Seconds between two "correct" sounds while a drag adds dot after dot.</summary>
    public const float DOT_SOUND_INTERVAL = 0.15f;

    /// <summary>Smallest field the character, the target and a way between them fit in.</summary>
    public const int MIN_FIELD_WIDTH = 9;

    public const int MIN_FIELD_HEIGHT = 7;

    public int fieldWidth = 20;

    public int fieldHeight = 14;

    /// <summary>Share of the maze's junctions kept; fewer leave open meadow with trees.</summary>
    public float pathsDensity = 0.8f;

    public ReachTargetMaze? templateMaze;

    private ReachTargetMaze? maze;
    private ReachTargetMazeGenerator? mazeGenerator;
    private ReachTargetMazeCamera? draggableCamera;
    private float lastDotSoundTime = float.NegativeInfinity;

    public override Maze? CurrentMaze => maze;

    public ReachTargetMaze? ReachTargetMaze => maze;

    protected override IEnumerator GenerateMaze()
    {
        EnsureFieldSize(ref fieldWidth, ref fieldHeight, MIN_FIELD_WIDTH, MIN_FIELD_HEIGHT);
        if (templateMaze == null || templateMaze.templateTarget == null)
        {
            Log.Error("GameMaze on object " + GameObject.Name + " has no maze template with a target, so no maze can be made");
            yield break;
        }

        mazeGenerator = new ReachTargetMazeGenerator();
        var data = mazeGenerator.Generate(fieldWidth, fieldHeight, templateMaze.templateTarget, pathsDensity);
        if (data == null)
        {
            yield break;
        }

        maze = Instantiate(templateMaze, Vector3.Zero, Quaternion.Identity);
        maze.PopulateFromData(data);
    }

    protected override void BindCamera(MazeCamera camera)
    {
        draggableCamera = camera as ReachTargetMazeCamera;
        if (draggableCamera == null)
        {
            base.BindCamera(camera);
            return;
        }

        draggableCamera.BindToGameAndMaze(this, maze!);
        draggableCamera.IsCharacterTraceEditable = true;
        maze!.CharacterTraceAddedEvent += OnCharacterTraceAdded;
    }

    private void OnCharacterTraceAdded(int tileIndex)
    {
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
            return;
        }

        if (Time.Now - lastDotSoundTime >= DOT_SOUND_INTERVAL)
        {
            lastDotSoundTime = Time.Now;
            ReportCorrectMove();
        }
    }

    /// <summary>Taps draw through the camera; a tap on a path tile the trace can't reach is a wrong move.</summary>
    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (maze == null)
        {
            return;
        }

        var i = maze.GetPathSpriteIndex(obj);
        if (i >= 0 && !maze.HasTraceAt(i))
        {
            TapBounce.Play(obj);
            ReportWrongMove();
        }
    }

    protected override GameObject? GetObjectOfCorrectMove()
    {
        var next = maze?.GetNextTileTowardsTarget() ?? -1;
        return next >= 0 ? maze!.PathSprites[next]?.GameObject : null;
    }

    protected override bool AreVictoryConditionsMet() => maze != null && maze.HasCharacterTraceAtTarget();

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        if (draggableCamera != null)
        {
            draggableCamera.IsCharacterTraceEditable = false;
        }

        timerDisplay?.StopTimer();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictoryBig);
        if (maze?.Target is { } target)
        {
            TapBounce.Play(target);
        }
    }

    protected override void CleanUp()
    {
        mazeGenerator = null;
        if (maze != null)
        {
            maze.CharacterTraceAddedEvent -= OnCharacterTraceAdded;
            Destroy(maze.GameObject);
            maze = null;
        }
    }
}
