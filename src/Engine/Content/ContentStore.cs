using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The game's built-in content, loaded by typed reference ("@texture:ui/dialog") or by kind and
/// name, and cached. Each kind has a loader; the engine's subsystems register theirs. A load that
/// fails returns an error text for the caller to log with its context, and caches nothing, so a
/// fixed file loads on the next try.
/// </summary>
public sealed class ContentStore
{
    private readonly Dictionary<string, Func<string, ContentStore, LoadResult>> loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Kind, string Name), object> cache = [];

    public ContentStore(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        RegisterLoader("texture", (name, store) => LoadTexture(name, store.PathOf("textures", name, ".png")));
        RegisterLoader("sound", (name, store) => LoadFile(name, store.PathOf("sounds", name, ".ogg"), p => new AudioClip(name, p)));
        RegisterLoader("music", (name, store) => LoadFile(name, store.PathOf("music", name, ".ogg"), p => new AudioClip(name, p)));
        RegisterLoader("font", (name, store) => LoadFont(name, store));
    }

    /// <summary>The content folder (absolute).</summary>
    public string Root { get; }

    /// <summary>The language code (lower case) voice clips are looked up for.</summary>
    public Func<string> VoiceLanguage { get; set; } = () => "en";

    public readonly record struct LoadResult(object? Asset, string? Error)
    {
        public static LoadResult Ok(object asset) => new(asset, null);

        public static LoadResult Fail(string error) => new(null, error);
    }

    public void RegisterLoader(string kind, Func<string, ContentStore, LoadResult> loader) => loaders[kind] = loader;

    public bool HasLoader(string kind) => loaders.ContainsKey(kind) || kind == "voice";

    /// <summary>The absolute path of a file in a content folder, or null when the name tries to leave the content folder.</summary>
    public string? PathOf(string folder, string name, string extension)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(name) || name.Contains('\\', StringComparison.Ordinal))
        {
            return null;
        }

        return System.IO.Path.Combine(Root, folder, name + extension);
    }

    /// <summary>Splits "@kind:name" into its parts; false when the text is not a reference.</summary>
    public static bool TryParseReference(string text, out string kind, out string name)
    {
        kind = name = "";
        if (text.Length < 3 || text[0] != '@')
        {
            return false;
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 2)
        {
            return false;
        }

        kind = text[1..colon];
        name = text[(colon + 1)..];
        return true;
    }

    /// <summary>Loads by typed reference; on failure returns null and the reason in <paramref name="error"/>.</summary>
    public T? Load<T>(string reference, out string? error)
        where T : class
    {
        if (!TryParseReference(reference, out var kind, out var name))
        {
            error = $"'{reference}' is not a content reference (expected @kind:name)";
            return null;
        }

        return Load<T>(kind, name, out error);
    }

    public T? Load<T>(string kind, string name, out string? error)
        where T : class
    {
        var result = LoadAny(kind, name);
        error = result.Error;
        if (result.Asset is null)
        {
            return null;
        }

        if (result.Asset is T t)
        {
            return t;
        }

        error = $"@{kind}:{name} is a {result.Asset.GetType().Name}, not a {typeof(T).Name}";
        return null;
    }

    /// <summary>Loads by kind and name and logs the reason when it fails.</summary>
    public T? LoadOrLog<T>(string kind, string name)
        where T : class
    {
        var asset = Load<T>(kind, name, out var error);
        if (asset == null)
        {
            Log.Error(error!);
        }

        return asset;
    }

    public LoadResult LoadAny(string kind, string name)
    {
        var key = kind == "voice" ? ("voice:" + VoiceLanguage(), name) : (kind, name);
        if (cache.TryGetValue(key, out var cached))
        {
            return LoadResult.Ok(cached);
        }

        LoadResult result;
        if (kind == "voice")
        {
            result = LoadVoice(name);
        }
        else if (!loaders.TryGetValue(kind, out var loader))
        {
            return LoadResult.Fail($"unknown kind of content '@{kind}:'");
        }
        else
        {
            try
            {
                result = loader(name, this);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException)
            {
                result = LoadResult.Fail($"@{kind}:{name} could not be read: {ex.Message}");
            }
        }

        if (result.Asset != null)
        {
            cache[key] = result.Asset;
        }

        return result;
    }

    /// <summary>Puts an asset made in code into the store under a kind and name.</summary>
    public void Add(string kind, string name, object asset) => cache[(kind, name)] = asset;

    private LoadResult LoadVoice(string key)
    {
        var lang = VoiceLanguage();
        var recorded = PathOf("voice-recorded/" + lang, key, ".ogg");
        if (recorded != null && File.Exists(recorded))
        {
            return LoadResult.Ok(new AudioClip(key, recorded));
        }

        return LoadFile(key, PathOf("voice/" + lang, key, ".ogg"), p => new AudioClip(key, p), "@voice:");
    }

    private static LoadResult LoadFile(string name, string? path, Func<string, object> make, string? what = null)
    {
        if (path == null)
        {
            return LoadResult.Fail($"'{name}' is not a valid content name");
        }

        return File.Exists(path) ? LoadResult.Ok(make(path)) : LoadResult.Fail($"{what ?? ""}{name}: file {path} not found");
    }

    private static LoadResult LoadFont(string name, ContentStore store)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var p = store.PathOf("fonts", name, ext);
            if (p != null && File.Exists(p))
            {
                return LoadResult.Ok(new Font(name, p));
            }
        }

        return LoadResult.Fail($"font {name}: no file fonts/{name}.ttf or .otf in {store.Root}");
    }

    private static LoadResult LoadTexture(string name, string? path)
    {
        if (path == null)
        {
            return LoadResult.Fail($"'{name}' is not a valid content name");
        }

        if (!File.Exists(path))
        {
            return LoadResult.Fail($"texture {name}: file {path} not found");
        }

        var (w, h) = ReadPngSize(path);
        return LoadResult.Ok(new Texture(name, path, w, h));
    }

    /// <summary>Reads the width and height from a PNG file's header.</summary>
    public static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24)
            {
                throw new InvalidDataException($"{path} is too short to be a PNG image");
            }
        }

        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"{path} is not a PNG image");
        }

        return (BinaryPrimitives.ReadInt32BigEndian(header[16..20]), BinaryPrimitives.ReadInt32BigEndian(header[20..24]));
    }
}
