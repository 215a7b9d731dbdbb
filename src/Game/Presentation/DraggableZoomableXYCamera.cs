namespace StorybookAdventures;

/// <summary>
/// A draggable camera with zoom levels. Its limits come from the size of the world it shows and the
/// part of the screen the GUI leaves free (the bottom strip belongs to the instructions), so the
/// free area never shows past the world's edges and a world smaller than it stays centred in it.
/// </summary>
[RequireComponent(typeof(Camera))]
public abstract class DraggableZoomableXYCamera : DraggableXYCamera
{
    /// <summary>The camera's z once limits are set: it looks from here towards positive z.</summary>
    public const float CAMERA_Z = -20;

    /// <summary>World width (at zoom 1) of the strip at the right edge that the zoom buttons cover.</summary>
    public const float ZOOM_BUTTONS_STRIP = 0.3f;

    /// <summary>
    /// Take the free area's width from the window (its whole width but the zoom buttons' strip) instead
    /// of the fixed two units, so on a wide window the world's edges and the buttons never hide the field.
    /// </summary>
    public bool fitFreeAreaToScreen;

    private float screenLeft = -1;
    private float screenRight = 1;
    private readonly float screenTop = 1;
    private readonly float screenBottom = -0.5f;
    private float cameraXShift;
    private float cameraDragSpeedAtZoom1;
    private float fitIntoWidthZoomed = 2;
    private float fitIntoHeightZoomed = 1.5f;
    private float cameraYShift;
    private Camera? cameraComponent;

    /// <summary>The zoom level last set.</summary>
    public float CurrentZoom { get; private set; } = 1;

    protected override void OnCreated()
    {
        base.OnCreated();
        cameraDragSpeedAtZoom1 = cameraDragSpeed;
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => SetZoomLevel(CurrentZoom);

    /// <summary>The width of the world the camera may show.</summary>
    public abstract float GetAbsWorldWidth();

    /// <summary>The height of the world the camera may show.</summary>
    public abstract float GetAbsWorldHeight();

    /// <summary>Zooms to <paramref name="zoom"/> (1 shows one world unit above and below the centre) and recomputes the limits.</summary>
    public void SetZoomLevel(float zoom)
    {
        CurrentZoom = zoom;
        cameraDragSpeed = cameraDragSpeedAtZoom1 / zoom;
        if (cameraComponent != null)
        {
            cameraComponent.OrthographicSize = 1 / zoom;
        }

        if (fitFreeAreaToScreen && cameraComponent != null)
        {
            screenLeft = -cameraComponent.Aspect;
            screenRight = cameraComponent.Aspect - ZOOM_BUTTONS_STRIP;
        }

        fitIntoWidthZoomed = (screenRight - screenLeft) / zoom;
        cameraXShift = -(screenLeft + screenRight) / 2 / zoom;
        fitIntoHeightZoomed = (screenTop - screenBottom) / zoom;
        cameraYShift = -(screenTop + screenBottom) / 2 / zoom;
        SetCameraLimits();
    }

    /// <summary>Limits from the world's size and the free area at the current zoom, then applied.</summary>
    public void SetCameraLimits()
    {
        var worldWidth = GetAbsWorldWidth();
        var worldHeight = GetAbsWorldHeight();
        var w = fitIntoWidthZoomed;
        var h = fitIntoHeightZoomed;
        var s = cameraYShift;
        var xs = cameraXShift;
        if (worldWidth < w)
        {
            xMin = xMax = xs;
        }
        else
        {
            xMin = xs + (w / 2 - worldWidth / 2);
            xMax = xs + (worldWidth / 2 - w / 2);
        }

        if (worldHeight < h)
        {
            yMin = yMax = s;
        }
        else
        {
            yMin = s + (h / 2 - worldHeight / 2);
            yMax = s + (worldHeight / 2 - h / 2);
        }

        zMin = zMax = CAMERA_Z;
        ApplyCameraLimits();
    }
}
