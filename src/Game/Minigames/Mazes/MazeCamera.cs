namespace StorybookAdventures;

/// <summary>The draggable, zoomable camera bound to a maze larger than the screen: its limits are the maze's edges.</summary>
public class MazeCamera : DraggableZoomableXYCamera
{
    private Maze? maze;

    public Maze? BoundMaze => maze;

    public override float GetAbsWorldWidth() => maze ? maze!.GetAbsWidth() : 0;

    public override float GetAbsWorldHeight() => maze ? maze!.GetAbsHeight() : 0;

    /// <summary>Binds the camera to a maze and zooms to 1, which recomputes the limits from the maze's size.</summary>
    public virtual void BindToMaze(Maze newMaze)
    {
        maze = newMaze;
        SetZoomLevel(1);
    }

    /// <summary>Moves the camera over the character (keeping its z), stopping at the limits near an edge.</summary>
    public void CenterOnCharacter()
    {
        if (!maze)
        {
            return;
        }

        var center = maze!.GetCharacterCenterPos();
        Transform.Position = new Vector3(center.X, center.Y, Transform.Position.Z);
        ApplyCameraLimits();
    }
}
