using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Builds the frame's sorted world draw list: for each enabled camera by depth, every enabled
/// renderer on an active object of a layer the camera draws, projected to screen pixels, farther
/// z first. Cameras and renderers register themselves when enabled, so a frame touches only what
/// it draws, and every list and array is reused: a running scene draws without allocating.
/// </summary>
public sealed class RenderSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer?> renderers = [];
    private int rendererHoles;
    private DrawKey[] keys = new DrawKey[64];
    private WorldDrawCommand[] scratch = new WorldDrawCommand[64];

    internal RenderSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        SpriteCollectionLoader.Register(runtime.Content);
    }

    /// <summary>How many renderers are enabled on active objects.</summary>
    public int RendererCount => renderers.Count - rendererHoles;

    internal Camera? MainCamera
    {
        get
        {
            Camera? lowest = null;
            foreach (var c in SortedCameras())
            {
                if (c.GameObject.Name == Camera.MainCameraName)
                {
                    return c;
                }

                lowest ??= c;
            }

            return lowest;
        }
    }

    internal void Register(Camera camera)
    {
        if (camera.RegistryIndex < 0)
        {
            camera.RegistryIndex = cameras.Count;
            cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera)
    {
        if (camera.RegistryIndex >= 0)
        {
            cameras.Remove(camera);
            camera.RegistryIndex = -1;
        }
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.RegistryIndex < 0)
        {
            renderer.RegistryIndex = renderers.Count;
            renderers.Add(renderer);
        }
    }

    /// <summary>Leaves a hole that the next drawn frame closes, so switching many renderers off stays cheap.</summary>
    internal void Unregister(Renderer renderer)
    {
        var i = renderer.RegistryIndex;
        if (i >= 0 && i < renderers.Count && ReferenceEquals(renderers[i], renderer))
        {
            renderers[i] = null;
            rendererHoles++;
        }

        renderer.RegistryIndex = -1;
    }

    /// <summary>The registered cameras ordered by depth, then by when they were enabled (insertion sort: few cameras, no allocation).</summary>
    internal List<Camera> SortedCameras()
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && Before(c, cameras[j]))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].RegistryIndex = i;
        }

        return cameras;

        static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Order < b.Order);
    }

    internal void Draw(FrameDrawData frame)
    {
        CloseHoles();
        var sorted = SortedCameras();
        var screen = new Vector2(runtime.Platform.ScreenWidth, runtime.Platform.ScreenHeight);
        frame.ClearColor = sorted.Count > 0 ? sorted[0].BackgroundColor : Color.Black;

        for (var ci = 0; ci < sorted.Count; ci++)
        {
            var camera = sorted[ci];
            var first = frame.World.Count;
            DrawCamera(camera, ci, screen, frame.World);
            var pixels = camera.PixelRectFor(screen);
            frame.Cameras.Add(new CameraDrawInfo
            {
                Camera = camera,
                PixelRect = new Rect(pixels.X, screen.Y - pixels.YMax, pixels.Width, pixels.Height),
                BackgroundColor = camera.BackgroundColor,
                FirstCommand = first,
                CommandCount = frame.World.Count - first,
            });
        }
    }

    private void DrawCamera(Camera camera, int cameraIndex, Vector2 screen, List<WorldDrawCommand> output)
    {
        var view = new ViewProjection(camera, screen);
        var toScreen = view.WorldToTopLeftScreen;
        var mask = camera.CullingMask;
        var near = camera.NearClipPlane;
        var far = camera.FarClipPlane;
        var pixels = camera.PixelRectFor(screen);
        var left = pixels.X;
        var right = pixels.XMax;
        var top = screen.Y - pixels.YMax;
        var bottom = screen.Y - pixels.Y;

        var start = output.Count;
        var capacity = renderers.Count;
        CollectionsMarshal.SetCount(output, start + capacity);
        var commands = CollectionsMarshal.AsSpan(output).Slice(start, capacity);
        if (keys.Length < capacity)
        {
            keys = new DrawKey[Math.Max(capacity, keys.Length * 2)];
        }

        var quad = default(LocalQuad);
        var n = 0;
        var sorted = true;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null || (mask & (1 << r.GameObject.Layer)) == 0)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var m = world * toScreen;
            var depth = m.M43;
            if (depth < near || depth > far || !r.BuildQuad(ref quad))
            {
                continue;
            }

            var p0 = Vector2.Transform(quad.C0, m);
            var p1 = Vector2.Transform(quad.C1, m);
            var p2 = Vector2.Transform(quad.C2, m);
            var p3 = Vector2.Transform(quad.C3, m);
            if (MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)) < left ||
                MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)) > right ||
                MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)) < top ||
                MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)) > bottom)
            {
                continue;
            }

            ref var c = ref commands[n];
            c.Texture = quad.Texture;
            c.P0 = p0;
            c.P1 = p1;
            c.P2 = p2;
            c.P3 = p3;
            c.Uv0 = quad.Uv0;
            c.Uv1 = quad.Uv1;
            c.Uv2 = quad.Uv2;
            c.Uv3 = quad.Uv3;
            c.Tint = quad.Tint;
            c.CameraIndex = cameraIndex;
            c.Z = world.M43;
            c.Source = r.GameObject;

            var key = new DrawKey(depth, r.SortingOrder, r.Order, n);
            if (n > 0 && key.CompareTo(keys[n - 1]) < 0)
            {
                sorted = false;
            }

            keys[n] = key;
            n++;
        }

        if (!sorted)
        {
            Reorder(commands[..n]);
        }

        CollectionsMarshal.SetCount(output, start + n);
    }

    /// <summary>Puts the commands in key order (farther first, then sorting order, then creation order).</summary>
    private void Reorder(Span<WorldDrawCommand> commands)
    {
        var n = commands.Length;
        var keySpan = keys.AsSpan(0, n);
        keySpan.Sort();
        if (scratch.Length < n)
        {
            scratch = new WorldDrawCommand[Math.Max(n, scratch.Length * 2)];
        }

        commands.CopyTo(scratch);
        for (var i = 0; i < n; i++)
        {
            commands[i] = scratch[keySpan[i].Index];
        }

        // Drop the scratch copies' references so drawn-then-destroyed objects can be collected.
        Array.Clear(scratch, 0, n);
    }

    /// <summary>Removes the entries of renderers switched off since the last frame, keeping the others in order.</summary>
    private void CloseHoles()
    {
        if (rendererHoles == 0)
        {
            return;
        }

        var w = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null)
            {
                continue;
            }

            r.RegistryIndex = w;
            renderers[w++] = r;
        }

        renderers.RemoveRange(w, renderers.Count - w);
        rendererHoles = 0;
    }

    /// <summary>Orders the draws of one camera: farther depth first, then sorting order, then creation order.</summary>
    private readonly record struct DrawKey(float Depth, int SortingOrder, int Order, int Index) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey other)
        {
            if (Depth != other.Depth)
            {
                return Depth > other.Depth ? -1 : 1;
            }

            if (SortingOrder != other.SortingOrder)
            {
                return SortingOrder < other.SortingOrder ? -1 : 1;
            }

            return Order.CompareTo(other.Order);
        }
    }
}
