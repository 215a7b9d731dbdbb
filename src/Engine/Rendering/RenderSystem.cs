using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    private readonly List<ParticleEmitter> emitters = [];
    private int rendererHoles;
    private int registryVersion;
    private DrawKey[] keys = new DrawKey[64];
    private int[] hidden = new int[64];
    private WorldDrawCommand[] scratch = new WorldDrawCommand[64];
    private EmitterDraw[] emitterDraws = new EmitterDraw[8];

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
            registryVersion++;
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
            registryVersion++;
        }

        renderer.RegistryIndex = -1;
    }

    internal void Register(ParticleEmitter emitter)
    {
        if (!emitter.IsRegistered)
        {
            emitter.IsRegistered = true;
            emitters.Add(emitter);
        }
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        if (emitter.IsRegistered)
        {
            emitters.Remove(emitter);
            emitter.IsRegistered = false;
        }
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

        // Last frame's commands are still in the list: they are overwritten in place (most of them
        // with the same texture and object), and what is left over is dropped at the end.
        var written = 0;
        for (var ci = 0; ci < sorted.Count; ci++)
        {
            var camera = sorted[ci];
            var first = written;
            written = DrawCamera(camera, ci, screen, frame.World, first);
            var pixels = camera.PixelRectFor(screen);
            frame.Cameras.Add(new CameraDrawInfo
            {
                Camera = camera,
                PixelRect = new Rect(pixels.X, screen.Y - pixels.YMax, pixels.Width, pixels.Height),
                BackgroundColor = camera.BackgroundColor,
                FirstCommand = first,
                CommandCount = written - first,
            });
        }

        CollectionsMarshal.SetCount(frame.World, written);
    }

    /// <summary>
    /// Draws one camera's share. Renderers are visited in the order the camera drew them last frame
    /// (while the render list is unchanged), so the keys come out nearly sorted and ordering them
    /// costs a pass instead of a full sort. Writes from <paramref name="start"/> on, over whatever the
    /// list holds there, and returns where the camera's share ends.
    /// </summary>
    private int DrawCamera(Camera camera, int cameraIndex, Vector2 screen, List<WorldDrawCommand> output, int start)
    {
        var view = new ViewProjection(camera, screen);
        var toScreen = view.WorldToTopLeftScreen;
        var mask = camera.CullingMask;
        var near = camera.NearClipPlane;
        var far = camera.FarClipPlane;
        var pixels = camera.PixelRectFor(screen);
        var viewLeft = pixels.X;
        var viewRight = pixels.XMax;
        var viewTop = screen.Y - pixels.YMax;
        var viewBottom = screen.Y - pixels.Y;

        // The rows of the world-to-screen matrix; its fourth column is never used.
        var row1 = new Vector4(toScreen.M11, toScreen.M12, toScreen.M13, 0);
        var row2 = new Vector4(toScreen.M21, toScreen.M22, toScreen.M23, 0);
        var row3 = new Vector4(toScreen.M31, toScreen.M32, toScreen.M33, 0);
        var row4 = new Vector4(toScreen.M41, toScreen.M42, toScreen.M43, 0);

        var registry = CollectionsMarshal.AsSpan(renderers);
        var count = registry.Length;
        var visitOrder = camera.DrawOrder(count, registryVersion);
        if (output.Count < start + count)
        {
            CollectionsMarshal.SetCount(output, start + count);
        }

        var commands = CollectionsMarshal.AsSpan(output).Slice(start, count);
        Grow(ref keys, count);
        Grow(ref hidden, count);

        var quad = default(LocalQuad);
        var n = 0;
        var h = 0;
        var sorted = true;
        var last = new DrawKey(float.PositiveInfinity, int.MinValue, int.MinValue, 0, 0);
        for (var k = 0; k < count; k++)
        {
            var i = visitOrder[k];
            var r = registry[i]!;
            var go = r.GameObject;
            var transform = r.Transform;

            // Only the plane z = 0 of the renderer is drawn: fold the object's and the camera's
            // matrices into one 2D affine map (the images of its x and y axes and of its origin,
            // whose z is the depth), a row of the product at a time. An unrotated root object's
            // world matrix is its scale and position: those are used as they are, and its cached
            // matrix is left for whoever asks for it.
            Vector4 xAxis, yAxis, origin;
            float worldZ;
            if (transform.IsUnrotatedRoot(out var scale, out var position))
            {
                xAxis = scale.X * row1;
                yAxis = scale.Y * row2;
                origin = position.X * row1 + position.Y * row2 + position.Z * row3 + row4;
                worldZ = position.Z;
            }
            else
            {
                ref readonly var world = ref transform.WorldMatrix;
                xAxis = world.M11 * row1 + world.M12 * row2 + world.M13 * row3;
                yAxis = world.M21 * row1 + world.M22 * row2 + world.M23 * row3;
                origin = world.M41 * row1 + world.M42 * row2 + world.M43 * row3 + row4;
                worldZ = world.M43;
            }

            var depth = origin.Z;
            if ((mask != -1 && (mask & (1 << go.Layer)) == 0) || depth < near || depth > far || !r.BuildQuad(ref quad))
            {
                hidden[h++] = i;
                continue;
            }

            // Corners 0..3: top-left, bottom-left, bottom-right, top-right of the image.
            var a = new Vector2(xAxis.X, xAxis.Y);
            var b = new Vector2(yAxis.X, yAxis.Y);
            var t = new Vector2(origin.X, origin.Y);
            var left = quad.Left * a;
            var rightEdge = quad.Right * a;
            var bottomEdge = quad.Bottom * b + t;
            var topEdge = quad.Top * b + t;
            var p0 = left + topEdge;
            var p1 = left + bottomEdge;
            var p2 = rightEdge + bottomEdge;
            var p3 = rightEdge + topEdge;

            // The screen box around the corners, without branches (plain min and max: NaN and
            // signed zeros do not matter to culling).
            var c0 = p0.AsVector128Unsafe();
            var c1 = p1.AsVector128Unsafe();
            var c2 = p2.AsVector128Unsafe();
            var c3 = p3.AsVector128Unsafe();
            var low = Vector128.MinNative(Vector128.MinNative(c0, c1), Vector128.MinNative(c2, c3));
            var high = Vector128.MaxNative(Vector128.MaxNative(c0, c1), Vector128.MaxNative(c2, c3));
            if ((high.GetElement(0) < viewLeft) | (low.GetElement(0) > viewRight) |
                (high.GetElement(1) < viewTop) | (low.GetElement(1) > viewBottom))
            {
                hidden[h++] = i;
                continue;
            }

            ref var c = ref commands[n];

            // Storing a reference costs a write barrier even when it does not change; mostly it does not.
            if (!ReferenceEquals(c.Texture, quad.Texture))
            {
                c.Texture = quad.Texture;
            }

            if (!ReferenceEquals(c.Source, go))
            {
                c.Source = go;
            }

            c.P0 = p0;
            c.P1 = p1;
            c.P2 = p2;
            c.P3 = p3;
            c.Uv0 = new Vector2(quad.U0, quad.VTop);
            c.Uv1 = new Vector2(quad.U0, quad.VBottom);
            c.Uv2 = new Vector2(quad.U1, quad.VBottom);
            c.Uv3 = new Vector2(quad.U1, quad.VTop);
            c.Tint = quad.Tint;
            c.CameraIndex = cameraIndex;
            c.Z = worldZ;

            // Drawn renderers are written back over the visit order (never ahead of the reading
            // position); keys are only kept once the order turns out to need sorting.
            var key = new DrawKey(depth, r.SortingOrder, r.Order, n, i);
            if (sorted && key.CompareTo(last) < 0)
            {
                sorted = false;
                for (var j = 0; j < n; j++)
                {
                    keys[j] = KeyOf(visitOrder[j], j, toScreen);
                }
            }

            if (!sorted)
            {
                keys[n] = key;
            }

            last = key;
            visitOrder[n] = i;
            n++;
        }

        if (!sorted)
        {
            Reorder(commands[..n]);
            for (var k = 0; k < n; k++)
            {
                visitOrder[k] = keys[k].Registry;
            }
        }

        // Next frame visits this frame's drawing order first, then what was not drawn.
        Array.Copy(hidden, 0, visitOrder, n, h);
        return emitters.Count == 0 ? start + n : DrawParticles(camera, cameraIndex, view, output, start, n, visitOrder);
    }

    /// <summary>
    /// Puts the particles of the emitters this camera sees among its <paramref name="drawn"/> sorted
    /// renderer draws: each emitter's particles are one block at the emitter's depth, placed where
    /// a renderer at that place would be. Returns where the camera's share ends.
    /// </summary>
    private int DrawParticles(Camera camera, int cameraIndex, in ViewProjection view, List<WorldDrawCommand> output, int start, int drawn, int[] visitOrder)
    {
        var toScreen = view.WorldToTopLeftScreen;
        var mask = camera.CullingMask;
        var row1 = new Vector4(toScreen.M11, toScreen.M12, toScreen.M13, 0);
        var row2 = new Vector4(toScreen.M21, toScreen.M22, toScreen.M23, 0);
        var row3 = new Vector4(toScreen.M31, toScreen.M32, toScreen.M33, 0);
        var row4 = new Vector4(toScreen.M41, toScreen.M42, toScreen.M43, 0);

        // The emitters with particles this camera draws, with their 2D maps, in drawing order.
        Grow(ref emitterDraws, emitters.Count);
        var e = 0;
        var total = 0;
        foreach (var emitter in emitters)
        {
            var go = emitter.GameObject;
            if (emitter.ParticleCount == 0 || (mask != -1 && (mask & (1 << go.Layer)) == 0))
            {
                continue;
            }

            ref readonly var world = ref emitter.Transform.WorldMatrix;
            var origin = world.M41 * row1 + world.M42 * row2 + world.M43 * row3 + row4;
            if (origin.Z < camera.NearClipPlane || origin.Z > camera.FarClipPlane)
            {
                continue;
            }

            var xAxis = world.M11 * row1 + world.M12 * row2 + world.M13 * row3;
            var yAxis = world.M21 * row1 + world.M22 * row2 + world.M23 * row3;
            var key = new DrawKey(origin.Z, emitter.SortingOrder, emitter.Order, e, -1);
            var j = e - 1;
            while (j >= 0 && key.CompareTo(emitterDraws[j].Key) < 0)
            {
                emitterDraws[j + 1] = emitterDraws[j];
                j--;
            }

            emitterDraws[j + 1] = new EmitterDraw(key, emitter, new Vector2(xAxis.X, xAxis.Y), new Vector2(yAxis.X, yAxis.Y),
                new Vector2(origin.X, origin.Y), world.M43);
            e++;
            total += emitter.ParticleCount;
        }

        if (total == 0)
        {
            Array.Clear(emitterDraws, 0, e);
            return start + drawn;
        }

        // Where each block goes among the renderers: after every renderer that draws before it.
        var low = 0;
        for (var k = 0; k < e; k++)
        {
            ref var d = ref emitterDraws[k];
            var high = drawn;
            while (low < high)
            {
                var mid = (low + high) >>> 1;
                if (d.Key.CompareTo(KeyOf(visitOrder[mid], mid, toScreen)) < 0)
                {
                    high = mid;
                }
                else
                {
                    low = mid + 1;
                }
            }

            d.Before = low;
        }

        if (output.Count < start + drawn + total)
        {
            CollectionsMarshal.SetCount(output, start + drawn + total);
        }

        // From the back: each run of renderers moves up past the particles that go before it, then
        // the block before that run is written into the gap (Span copies allow the overlap).
        var commands = CollectionsMarshal.AsSpan(output)[start..];
        var end = drawn + total;
        var runEnd = drawn;
        for (var k = e - 1; k >= 0; k--)
        {
            ref readonly var d = ref emitterDraws[k];
            var runLength = runEnd - d.Before;
            var particles = d.Emitter.ParticleCount;
            commands.Slice(d.Before, runLength).CopyTo(commands.Slice(end - runLength, runLength));
            end -= runLength;
            d.Emitter.WriteQuads(commands.Slice(end - particles, particles), d.XAxis, d.YAxis, d.Origin, cameraIndex, d.WorldZ);
            end -= particles;
            runEnd = d.Before;
        }

        // The emitters are looked up again next frame; keep no reference to them here.
        Array.Clear(emitterDraws, 0, e);
        return start + drawn + total;
    }

    private DrawKey KeyOf(int registry, int index, in Matrix4x4 toScreen)
    {
        var r = renderers[registry]!;
        ref readonly var w = ref r.Transform.WorldMatrix;
        var depth = w.M41 * toScreen.M13 + w.M42 * toScreen.M23 + w.M43 * toScreen.M33 + toScreen.M43;
        return new DrawKey(depth, r.SortingOrder, r.Order, index, registry);
    }

    /// <summary>Puts the commands in key order (farther first, then sorting order, then creation order).</summary>
    private void Reorder(Span<WorldDrawCommand> commands)
    {
        var n = commands.Length;
        SortKeys(keys.AsSpan(0, n));
        Grow(ref scratch, n);
        commands.CopyTo(scratch);
        for (var i = 0; i < n; i++)
        {
            commands[i] = scratch[keys[i].Index];
        }

        // Drop the scratch copies' references so drawn-then-destroyed objects can be collected.
        Array.Clear(scratch, 0, n);
    }

    /// <summary>Insertion sort for the usual nearly sorted keys; a full sort once that would take too many moves.</summary>
    private static void SortKeys(Span<DrawKey> span)
    {
        var budget = span.Length * 4 + 64;
        for (var i = 1; i < span.Length; i++)
        {
            var key = span[i];
            var j = i - 1;
            while (j >= 0 && key.CompareTo(span[j]) < 0)
            {
                span[j + 1] = span[j];
                j--;
                if (--budget < 0)
                {
                    span[j + 1] = key;
                    span.Sort();
                    return;
                }
            }

            span[j + 1] = key;
        }
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            array = new T[Math.Max(size, array.Length * 2)];
        }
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

    /// <summary>An emitter drawn by the camera being drawn: its key, its 2D map to the screen, and how many renderers draw before it.</summary>
    private record struct EmitterDraw(DrawKey Key, ParticleEmitter Emitter, Vector2 XAxis, Vector2 YAxis, Vector2 Origin, float WorldZ)
    {
        public int Before;
    }

    /// <summary>Orders the draws of one camera: farther depth first, then sorting order, then creation order.</summary>
    /// <param name="Index">Where the command was written this frame.</param>
    /// <param name="Registry">The renderer's place in the render list.</param>
    private readonly record struct DrawKey(float Depth, int SortingOrder, int Order, int Index, int Registry) : IComparable<DrawKey>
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
