using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU textures of the game's textures, made on first use and kept in the asset's device slot.
/// A file that can't be loaded is logged once and then drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<GpuTexture> loaded = [];
    private readonly ImagePrefetch? prefetch;

    /// <param name="prefetch">Images decoded ahead of time; a texture whose file is among them is only uploaded.</param>
    public TextureCache(ImagePrefetch? prefetch = null)
    {
        this.prefetch = prefetch;
    }

    /// <summary>The GPU texture id of <paramref name="texture"/>, 0 when there is none (draws untextured).</summary>
    public GpuTexture? Get(Engine.Texture? texture)
    {
        if (texture == null)
        {
            return null;
        }

        if (texture.DeviceHandle is GpuTexture gpu)
        {
            return gpu.Valid ? gpu : null;
        }

        gpu = Load(texture);
        texture.DeviceHandle = gpu;
        if (gpu.Valid)
        {
            loaded.Add(gpu);
            return gpu;
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var gpu in loaded)
        {
            RL.UnloadTexture(gpu.Texture);
        }

        loaded.Clear();
        prefetch?.Dispose();
    }

    private unsafe GpuTexture Load(Engine.Texture texture)
    {
        Texture2D result;
        if (texture.Pixels is { } pixels)
        {
            if (pixels.Length < texture.Width * texture.Height * 4 || texture.Width <= 0 || texture.Height <= 0)
            {
                Log.Error($"Texture {texture.Name} has {pixels.Length} bytes of pixels, too few for {texture.Width}x{texture.Height}");
                return GpuTexture.Failed;
            }

            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                result = RL.LoadTextureFromImage(image);
            }
        }
        else if (!string.IsNullOrEmpty(texture.Path) && prefetch != null && prefetch.TryTake(texture.Path, out var decoded))
        {
            result = RL.LoadTextureFromImage(decoded);
            RL.UnloadImage(decoded);
        }
        else if (!string.IsNullOrEmpty(texture.Path) && File.Exists(texture.Path))
        {
            result = RL.LoadTexture(texture.Path);
        }
        else
        {
            Log.Error($"Texture {texture.Name} has no image file ({texture.Path})");
            return GpuTexture.Failed;
        }

        if (result.Id == 0)
        {
            Log.Error($"Texture {texture.Name} could not be loaded from {texture.Path}");
            return GpuTexture.Failed;
        }

        RL.SetTextureFilter(result, TextureFilter.Bilinear);
        StartupTrace.Mark($"texture {texture.Name} {result.Width}x{result.Height}");
        return new GpuTexture(result);
    }
}

/// <summary>A texture on the GPU, kept in <see cref="Asset.DeviceHandle"/>.</summary>
internal sealed class GpuTexture(Texture2D texture)
{
    public static GpuTexture Failed { get; } = new(default);

    public Texture2D Texture { get; } = texture;

    public bool Valid => Texture.Id != 0;
}
