using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's frames in the window: the world's textured quads through rlgl, one batch per
/// run of quads sharing a texture, then the GUI (9-slice backgrounds, textures, text) with its clip
/// rectangles as scissor areas.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    /// <summary>Quads sent to rlgl between two checks of its vertex buffer.</summary>
    private const int QuadsPerChunk = 1024;

    private readonly TextureCache textures;
    private readonly TextDrawer text;
    private readonly RaylibPlatform? platform;
    private Rect? scissor;

    internal RaylibGraphicsDevice(TextDrawer text, RaylibPlatform? platform, ImagePrefetch? prefetch = null)
    {
        textures = new TextureCache(prefetch);
        this.text = text;
        this.platform = platform;
    }

    /// <summary>How many rlgl batches the last frame's world used (one per run of same-texture quads).</summary>
    public int LastWorldBatches { get; private set; }

    public void Present(FrameDrawData frame)
    {
        text.Fonts.BeginFrame();
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(frame.ClearColor));
        DrawWorld(frame);
        DrawGui(frame.Gui);
        platform?.WritePendingScreenshots();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        textures.Dispose();
        text.Fonts.Dispose();
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private void DrawWorld(FrameDrawData frame)
    {
        var screen = new Rect(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        var batches = 0;

        // A mirrored sprite (a negative scale) winds its corners the other way round: culling back faces
        // would drop it. The state stays off for the frame, since rlgl draws its batch later than this call.
        Rlgl.DisableBackfaceCulling();
        foreach (var camera in frame.Cameras)
        {
            // A camera's draws stay inside its viewport: one showing part of the screen never paints over its neighbours.
            SetScissor(Contains(camera.PixelRect, screen) ? null : camera.PixelRect);
            batches += DrawRuns(frame.World, camera.FirstCommand, camera.FirstCommand + camera.CommandCount);
        }

        SetScissor(null);
        LastWorldBatches = batches;
    }

    /// <summary>Draws the commands from <paramref name="start"/> to <paramref name="end"/> a run of one texture at a time; returns the number of runs.</summary>
    private int DrawRuns(List<WorldDrawCommand> world, int start, int end)
    {
        var batches = 0;
        var i = start;
        while (i < end)
        {
            var texture = world[i].Texture;
            var runEnd = i + 1;
            while (runEnd < end && ReferenceEquals(world[runEnd].Texture, texture))
            {
                runEnd++;
            }

            DrawQuads(world, i, runEnd, textures.Get(texture));
            batches++;
            i = runEnd;
        }

        return batches;
    }

    private static void DrawQuads(List<WorldDrawCommand> world, int start, int end, GpuTexture? gpu)
    {
        Rlgl.SetTexture(gpu?.Texture.Id ?? 0);
        for (var chunk = start; chunk < end; chunk += QuadsPerChunk)
        {
            var chunkEnd = Math.Min(end, chunk + QuadsPerChunk);
            Rlgl.CheckRenderBatchLimit((chunkEnd - chunk) * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = chunk; q < chunkEnd; q++)
            {
                var c = world[q];
                var tint = ToRaylib(c.Tint);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Rlgl.TexCoord2f(c.Uv0.X, c.Uv0.Y);
                Rlgl.Vertex2f(c.P0.X, c.P0.Y);
                Rlgl.TexCoord2f(c.Uv1.X, c.Uv1.Y);
                Rlgl.Vertex2f(c.P1.X, c.P1.Y);
                Rlgl.TexCoord2f(c.Uv2.X, c.Uv2.Y);
                Rlgl.Vertex2f(c.P2.X, c.P2.Y);
                Rlgl.TexCoord2f(c.Uv3.X, c.Uv3.Y);
                Rlgl.Vertex2f(c.P3.X, c.P3.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private void DrawGui(List<GuiDrawCommand> gui)
    {
        var screen = new Rect(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        foreach (var c in gui)
        {
            var clip = c.Clip.Width <= 0 && c.Clip.Height <= 0 && c.Clip.X == 0 && c.Clip.Y == 0 ? screen : c.Clip;
            if (!clip.Overlaps(c.Rect) && c.Kind != GuiCommandKind.Text)
            {
                continue;
            }

            SetScissor(Contains(clip, screen) ? null : clip);
            switch (c.Kind)
            {
                case GuiCommandKind.Texture:
                    DrawTexture(c);
                    break;
                case GuiCommandKind.NineSlice:
                    DrawNineSlice(c);
                    break;
                case GuiCommandKind.Text:
                    text.Draw(c.Font, c.FallbackFonts, c.FontSize, c.Text ?? "", c.Rect.Position, ToRaylib(c.Color));
                    break;
            }
        }

        SetScissor(null);
    }

    private static bool Contains(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    private void SetScissor(Rect? clip)
    {
        if (clip == scissor)
        {
            return;
        }

        if (scissor != null)
        {
            RL.EndScissorMode();
        }

        scissor = clip;
        if (clip is { } r)
        {
            var x = (int)MathF.Floor(r.XMin);
            var y = (int)MathF.Floor(r.YMin);
            RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y));
        }
    }

    private void DrawTexture(in GuiDrawCommand c)
    {
        var gpu = textures.Get(c.Texture);
        if (gpu == null)
        {
            return;
        }

        var t = gpu.Texture;
        var uv = c.Uv.Width == 0 && c.Uv.Height == 0 ? new Rect(0, 0, 1, 1) : c.Uv;
        var source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        RL.DrawTexturePro(t, source, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Vector2.Zero, 0, ToRaylib(c.Color));
    }

    private void DrawNineSlice(in GuiDrawCommand c)
    {
        var gpu = textures.Get(c.Texture);
        if (gpu == null)
        {
            return;
        }

        var t = gpu.Texture;
        var uv = c.Uv.Width == 0 && c.Uv.Height == 0 ? new Rect(0, 0, 1, 1) : c.Uv;
        var info = new NPatchInfo
        {
            Source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height),
            Left = (int)c.Border.X,
            Right = (int)c.Border.Y,
            Top = (int)c.Border.Z,
            Bottom = (int)c.Border.W,
            Layout = NPatchLayout.NinePatch,
        };
        RL.DrawTextureNPatch(t, info, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), Vector2.Zero, 0, ToRaylib(c.Color));
    }
}
