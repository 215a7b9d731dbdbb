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
    private Task scanning = Task.CompletedTask;

    /// <summary>
    /// Starts decoding the images named by content/scenes/<paramref name="scene"/>.json and the
    /// <paramref name="others"/> (full paths); nothing for a file that is missing or unreadable.
    /// Even reading the scene file happens on a worker thread, so the caller goes on at once.
    /// </summary>
    public static ImagePrefetch ForScene(string contentRoot, string scene, params string[] others)
    {
        var prefetch = new ImagePrefetch();
        prefetch.scanning = Task.Run(() =>
        {
            foreach (var path in others.Where(File.Exists).Concat(ImagesOfScene(contentRoot, scene)))
            {
                prefetch.decoding.TryAdd(path, Task.Run(() => RL.LoadImage(path)));
            }
        });
        return prefetch;
    }

    /// <summary>The decoded image of the file at <paramref name="fullPath"/> if it was prefetched (waiting for it if need be); the caller owns it.</summary>
    public bool TryTake(string fullPath, out Image image)
    {
        image = default;
        scanning.GetAwaiter().GetResult();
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
            var kind = m.Groups["kind"].Value;
            var slash = name.LastIndexOf('/');
            IEnumerable<string> found = kind switch
            {
                "texture" => [Path.Combine(root, "textures", name + ".png")],
                "sprite" when slash > 0 => AtlasesOf(root, name[..slash], name[(slash + 1)..]),
                "spritecollection" => AtlasesOf(root, name, null),
                _ => [],
            };
            foreach (var path in found)
            {
                if (!paths.Contains(path) && File.Exists(path))
                {
                    paths.Add(path);
                }
            }
        }

        return paths;
    }

    public void Dispose()
    {
        scanning.GetAwaiter().GetResult();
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

    /// <summary>
    /// The atlas images of a sprite collection's file: all of them, or with <paramref name="sprite"/>
    /// only the one that sprite is cut from. Nothing when the file can't be read.
    /// </summary>
    private static List<string> AtlasesOf(string root, string collection, string? sprite)
    {
        var json = Path.Combine(root, "sprites", collection + ".json");
        if (collection.Length == 0 || !File.Exists(json))
        {
            return [];
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(json), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var top = doc.RootElement;
            var files = new List<string>();
            if (top.TryGetProperty("pages", out var pages) && pages.ValueKind == JsonValueKind.Array)
            {
                files.AddRange(pages.EnumerateArray().Select(p => p.GetString() ?? ""));
            }
            else if (top.TryGetProperty("image", out var image))
            {
                files.Add(image.GetString() ?? "");
            }

            if (sprite != null && files.Count > 1)
            {
                var page = top.GetProperty("sprites").EnumerateArray()
                    .Where(e => e.TryGetProperty("name", out var n) && n.ValueEquals(sprite))
                    .Select(e => e.TryGetProperty("page", out var p) ? p.GetInt32() : 0)
                    .FirstOrDefault(-1);
                files = page >= 0 && page < files.Count ? [files[page]] : [];
            }

            var folder = Path.GetDirectoryName(json)!;
            return [.. files.Where(f => f.Length > 0).Select(f => Path.GetFullPath(Path.Combine(folder, f)))];
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return [];
        }
    }

    [GeneratedRegex("\"@(?<kind>texture|sprite|spritecollection):(?<name>[A-Za-z0-9_/-]+)\"")]
    private static partial Regex Reference();
}
