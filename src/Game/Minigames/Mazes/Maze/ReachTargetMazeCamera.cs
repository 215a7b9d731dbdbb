namespace StorybookAdventures;

/// <summary>
/// The camera of the reach-the-target maze. A touch that starts on the trace (or beside it, adding a
/// dot) draws: dragging on extends the trace tile by tile. Any other touch drags the camera.
/// </summary>
public class ReachTargetMazeCamera : MazeCamera
{
    private ReachTargetMaze? mazeReachTarget;
    private bool isCharacterTraceEditable = true;
    private GameMaze? game;

    public bool IsCharacterTraceEditable
    {
        get => isCharacterTraceEditable;
        set => isCharacterTraceEditable = value;
    }

    public void BindToGameAndMaze(GameMaze gameMaze, ReachTargetMaze maze)
    {
        BindToMaze(maze);
        mazeReachTarget = maze;
        game = gameMaze;
    }

    /// <summary>The object a ray from this camera through the screen point hits first, or null.</summary>
    public GameObject? GetObjectAtTouch(Vector3 screenPosition)
    {
        var cam = GetComponent<Camera>();
        return cam != null && Physics.Raycast(cam.ScreenPointToRay(screenPosition), out var hit) ? hit.GameObject : null;
    }

    private bool CanEdit() => game != null && mazeReachTarget && game.IsInteractable() && isCharacterTraceEditable && !Game.wasClickOnGUI && !GUI.PressTakenByGui;

    protected override void OnTouchDown(Vector3 touchPos)
    {
        if (CanEdit())
        {
            IsDragEnabled = !mazeReachTarget!.AttemptToPutOrKeepCharacterTraceAt(GetObjectAtTouch(touchPos));
        }
    }

    protected override void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (game == null)
        {
            return;
        }

        if (CanEdit() && !IsDragEnabled)
        {
            mazeReachTarget!.AttemptToPutOrKeepCharacterTraceAt(GetObjectAtTouch(newPos));
        }

        base.OnDrag(vDistance, newPos);
    }

    protected override void OnTouchUp(Vector3 pos) => IsDragEnabled = true;

    protected override void OnCanceledTap() => IsDragEnabled = true;

    protected override void OnTap(Vector3 pos) => IsDragEnabled = true;
}
