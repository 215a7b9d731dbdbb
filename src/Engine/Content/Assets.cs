namespace Engine;

/// <summary>Base of loaded content (textures, sounds, fonts...). Assets are shared between objects, never copied.</summary>
[SharedAsset]
public abstract class Asset
{
    protected Asset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The reference name, e.g. "ui/dialog" for "@texture:ui/dialog".</summary>
    public string Name { get; }

    /// <summary>The file the asset comes from (absolute), or empty for assets made in code.</summary>
    public string Path { get; }

    /// <summary>What a device made of this asset (a GPU texture, a decoded sound); set by the device on first use.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => $"{GetType().Name} {Name}";
}

/// <summary>An image. Its size is read from the file when it is loaded; pixels are decoded by the graphics device.</summary>
public sealed class Texture : Asset
{
    public Texture(string name, string path, int width, int height)
        : base(name, path)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels in RGBA order for a texture made in code (no file); null for textures read from files.</summary>
    public byte[]? Pixels { get; init; }

    /// <summary>A texture of one colour, made in code.</summary>
    public static Texture Solid(string name, Color color, int width = 4, int height = 4)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(color.R * 255);
            pixels[i + 1] = (byte)(color.G * 255);
            pixels[i + 2] = (byte)(color.B * 255);
            pixels[i + 3] = (byte)(color.A * 255);
        }

        return new Texture(name, "", width, height) { Pixels = pixels };
    }
}

/// <summary>A sound clip (a short effect, a tune or a voice line).</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, string path)
        : base(name, path)
    {
    }
}

/// <summary>A TrueType or OpenType font file.</summary>
public sealed class Font : Asset
{
    public Font(string name, string path)
        : base(name, path)
    {
    }
}
