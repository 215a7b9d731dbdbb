namespace Engine;

/// <summary>
/// An orthographic camera. It looks along its object's forward axis (+z when not rotated), so
/// objects with smaller z are nearer and are drawn later. It shows <see cref="OrthographicSize"/>
/// world units above and below its centre in its viewport, the width following the viewport's
/// aspect. Screen points have the origin at the bottom-left of the screen, y up, in pixels.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The name that makes a camera the main one whatever its depth.</summary>
    public const string MainCameraName = "MainCamera";

    [SerializeField]
    private float orthographicSize = 1f;

    [SerializeField]
    private float depth;

    [SerializeField]
    private int cullingMask = -1;

    [SerializeField]
    private Color backgroundColor = Color.Black;

    [SerializeField]
    private Rect viewport = new(0, 0, 1, 1);

    [SerializeField]
    private float nearClipPlane = 0.3f;

    [SerializeField]
    private float farClipPlane = 1000f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Cameras draw in increasing depth: a higher depth draws later, over the others.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>Bit <c>1 &lt;&lt; layer</c> set for every object layer (0 to 31) this camera draws; all by default.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>The colour the screen is cleared to when this is the lowest-depth camera.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>The part of the screen drawn into, normalised (0 to 1), origin bottom-left.</summary>
    public Rect Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    /// <summary>Objects nearer than this (in front of the camera) are not drawn.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    /// <summary>Objects farther than this are not drawn.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>
    /// The camera the game means when it says "the camera": among the enabled cameras the first one
    /// on an object named <see cref="MainCameraName"/>, otherwise the one with the lowest depth
    /// (the earliest enabled among equal depths); null when no camera is enabled.
    /// </summary>
    public static Camera? Main => EngineRuntime.Current.Render.MainCamera;

    /// <summary>The enabled cameras on active objects, in drawing order (by depth).</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineRuntime.Current.Render.SortedCameras();

    /// <summary>The viewport in screen pixels, origin bottom-left.</summary>
    public Rect PixelRect => PixelRectFor(ScreenSize());

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The world point under a screen point; <c>screen.Z</c> is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = new ViewProjection(this, ScreenSize());
        return view.ScreenToWorld(screen);
    }

    /// <summary>The screen point of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = new ViewProjection(this, ScreenSize());
        return view.WorldToScreen(world);
    }

    /// <summary>The ray from the camera's near plane through a screen point, along the camera's view.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var view = new ViewProjection(this, ScreenSize());
        var origin = view.ScreenToWorld(new Vector3(screen.X, screen.Y, nearClipPlane));
        return new Ray(origin, view.Forward);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>Where a registered camera sits in the render system's list, or -1.</summary>
    internal int RegistryIndex { get; set; } = -1;

    private int[] drawOrder = [];
    private int drawOrderVersion = -1;

    /// <summary>
    /// The order to visit the render list in: last frame's drawing order while the list is unchanged
    /// (<paramref name="version"/>), else the list's own order. The render system rewrites it each frame.
    /// </summary>
    internal int[] DrawOrder(int count, int version)
    {
        if (drawOrderVersion == version && drawOrder.Length >= count)
        {
            return drawOrder;
        }

        if (drawOrder.Length < count)
        {
            drawOrder = new int[Math.Max(count, drawOrder.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            drawOrder[i] = i;
        }

        drawOrderVersion = version;
        return drawOrder;
    }

    internal Rect PixelRectFor(Vector2 screen) =>
        new(viewport.X * screen.X, viewport.Y * screen.Y, viewport.Width * screen.X, viewport.Height * screen.Y);

    protected internal override void OnEnable() => EngineRuntime.Current.Render.Register(this);

    protected internal override void OnDisable() => EngineRuntime.Current.Render.Unregister(this);

    private static Vector2 ScreenSize()
    {
        var p = EngineRuntime.Current.Platform;
        return new Vector2(p.ScreenWidth, p.ScreenHeight);
    }
}
