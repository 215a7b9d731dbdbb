using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.RegularExpressions;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Decodes the images the first scene's file names (its textures and the atlases of its sprites)
/// on worker threads while the window opens, so the first frame only has to upload them. Decoding
/// a PNG is pure work on bytes; everything else (the GPU, the game) stays on the main thread. An
/// image the scene turns out not to use is freed; one it uses but that was not guessed is loaded
/// the usual way.
/// </summary>
internal sealed partial class ImagePrefetch : IDisposable
{
    private readonly ConcurrentDictionary<string, Task<Image>> decoding = new(StringComparer.Ordinal);

    /// <summary>Starts decoding the images named by content/scenes/<paramref name="scene"/>.json; nothing when the file is missing or unreadable.</summary>
    public static ImagePrefetch ForScene(string contentRoot, string scene)
    {
        var prefetch = new ImagePrefetch();
        foreach (var path in ImagesOfScene(contentRoot, scene))
        {
            prefetch.decoding.TryAdd(path, Task.Run(() => RL.LoadImage(path)));
        }

        return prefetch;
    }

    /// <summary>The decoded image of the file at <paramref name="fullPath"/> if it was prefetched (waiting for it if need be); the caller owns it.</summary>
    public bool TryTake(string fullPath, out Image image)
    {
        image = default;
        if (!decoding.TryRemove(fullPath, out var task))
        {
            return false;
        }

        image = task.GetAwaiter().GetResult();
        return image.Width > 0;
    }

    /// <summary>The full paths of the PNG files a scene file refers to with @texture: and @sprite: references.</summary>
    public static IReadOnlyList<string> ImagesOfScene(string contentRoot, string scene)
    {
        var root = Path.GetFullPath(contentRoot);
        var sceneFile = Path.Combine(root, "scenes", scene + ".json");
        string text;
        try
        {
            text = File.Exists(sceneFile) ? File.ReadAllText(sceneFile) : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        var paths = new List<string>();
        foreach (Match m in Reference().Matches(text))
        {
            var name = m.Groups["name"].Value;
            var path = m.Groups["kind"].Value == "texture"
                ? Path.Combine(root, "textures", name + ".png")
                : AtlasOf(root, m.Groups["kind"].Value == "sprite" ? name[..Math.Max(0, name.LastIndexOf('/'))] : name);
            if (path != null && !paths.Contains(path) && File.Exists(path))
            {
                paths.Add(path);
            }
        }

        return paths;
    }

    public void Dispose()
    {
        foreach (var task in decoding.Values)
        {
            var image = task.GetAwaiter().GetResult();
            if (image.Width > 0)
            {
                RL.UnloadImage(image);
            }
        }

        decoding.Clear();
    }

    /// <summary>The atlas image a sprite collection's file names, or null.</summary>
    private static string? AtlasOf(string root, string collection)
    {
        var json = Path.Combine(root, "sprites", collection + ".json");
        if (collection.Length == 0 || !File.Exists(json))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(json), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.TryGetProperty("image", out var image) && image.GetString() is { Length: > 0 } file
                ? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(json)!, file))
                : null;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    [GeneratedRegex("\"@(?<kind>texture|sprite|spritecollection):(?<name>[A-Za-z0-9_/-]+)\"")]
    private static partial Regex Reference();
}
