namespace StorybookAdventures;

/// <summary>
/// A camera the child moves by dragging a finger over the playfield, held inside limits. Subclasses
/// say how a drag becomes a camera move and may react to the other touch events.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public abstract class DraggableCamera : CheckedBehaviour
{
    /// <summary>World units the camera moves per pixel dragged.</summary>
    public float cameraDragSpeed = 0.005f;

    private bool isDragEnabled = true;
    protected float xMin;
    protected float xMax;
    protected float yMin;
    protected float yMax;
    protected float zMin;
    protected float zMax;

    private TouchScreen? touchScreen;

    /// <summary>Drags move the camera only while this is set.</summary>
    public bool IsDragEnabled
    {
        get => isDragEnabled;
        set => isDragEnabled = value;
    }

    /// <summary>The limits of the camera position as (min, max) per axis.</summary>
    public (Vector3 Min, Vector3 Max) Limits => (new Vector3(xMin, yMin, zMin), new Vector3(xMax, yMax, zMax));

    protected override void OnEnable()
    {
        if (touchScreen == null)
        {
            return;
        }

        touchScreen.OnDragEvent += OnDrag;
        touchScreen.OnTouchDownEvent += OnTouchDown;
        touchScreen.OnTouchUpEvent += OnTouchUp;
        touchScreen.OnCanceledTapEvent += OnCanceledTap;
        touchScreen.OnTapEvent += OnTap;
    }

    protected override void OnDisable()
    {
        if (touchScreen == null)
        {
            return;
        }

        touchScreen.OnDragEvent -= OnDrag;
        touchScreen.OnTouchDownEvent -= OnTouchDown;
        touchScreen.OnTouchUpEvent -= OnTouchUp;
        touchScreen.OnCanceledTapEvent -= OnCanceledTap;
        touchScreen.OnTapEvent -= OnTap;
    }

    /// <summary>Moves the camera with the drag while dragging is enabled, then holds it inside the limits.</summary>
    protected virtual void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (!isDragEnabled)
        {
            return;
        }

        Transform.Translate(GetCameraMoveFromDrag(vDistance), Space.World);
        ApplyCameraLimits();
    }

    /// <summary>The world move for a drag of so many pixels.</summary>
    protected abstract Vector3 GetCameraMoveFromDrag(Vector3 drag);

    protected virtual void OnTouchDown(Vector3 touchPos)
    {
    }

    protected virtual void OnTouchUp(Vector3 pos)
    {
    }

    protected virtual void OnCanceledTap()
    {
    }

    protected virtual void OnTap(Vector3 pos)
    {
    }

    /// <summary>Clamps the camera position to the limits on every axis.</summary>
    public void ApplyCameraLimits()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax), Math.Clamp(p.Z, zMin, zMax));
    }
}
