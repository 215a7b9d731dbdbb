namespace StorybookAdventures;

/// <summary>A draggable, zoomable camera over a world of a fixed size set in the scene.</summary>
public class Zoom : DraggableZoomableXYCamera
{
    public float worldWidth = 2;
    public float worldHeight = 1.5f;

    public override float GetAbsWorldWidth() => worldWidth;

    public override float GetAbsWorldHeight() => worldHeight;
}
