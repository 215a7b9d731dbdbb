namespace StorybookAdventures;

/// <summary>A draggable camera that moves in the screen plane: the world follows the finger.</summary>
public abstract class DraggableXYCamera : DraggableCamera
{
    protected override Vector3 GetCameraMoveFromDrag(Vector3 drag) => new(-drag.X * cameraDragSpeed, -drag.Y * cameraDragSpeed, 0);
}
