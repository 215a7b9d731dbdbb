using System.Text.Json;

namespace Engine;

/// <summary>
/// One parsed scene or template file. The JSON document stays open while objects are built from
/// it, so values are read straight from the parsed text; <see cref="Dispose"/> frees it.
/// </summary>
internal sealed class SceneFile : IDisposable
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonDocument document;

    private SceneFile(string label, JsonDocument document, string? baseName)
    {
        Label = label;
        this.document = document;
        BaseName = baseName;
    }

    /// <summary>The file as error lines name it, relative to the content folder ("scenes/Menu.json").</summary>
    public string Label { get; }

    /// <summary>The scene or template this file overrides, or null.</summary>
    public string? BaseName { get; }

    public JsonElement Root => document.RootElement;

    /// <summary>The "objects" array, or an empty enumeration when the file has none.</summary>
    public JsonElement.ArrayEnumerator Objects =>
        Root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array
            ? objects.EnumerateArray()
            : default;

    /// <summary>The path of a file in the content folder's <paramref name="folder"/> ("scenes" or "templates").</summary>
    public static string? PathOf(ContentStore store, string folder, string name) => store.PathOf(folder, name, ".json");

    /// <summary>
    /// Reads and parses one file. A file that is missing, unreadable, malformed or of the wrong
    /// shape throws <see cref="InvalidDataException"/> with one line naming the file and the place.
    /// </summary>
    public static SceneFile Read(ContentStore store, string folder, string name)
    {
        var label = $"{folder}/{name}.json";
        var path = PathOf(store, folder, name);
        if (path == null)
        {
            throw new InvalidDataException($"'{name}' is not a valid name for a file in {folder}/");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{label}: file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{label}: could not be read: {ex.Message}", ex);
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ParseOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{label}: malformed JSON at line {(ex.LineNumber ?? 0) + 1}, position {(ex.BytePositionInLine ?? 0) + 1}: {ShortMessage(ex)}", ex);
        }

        try
        {
            return new SceneFile(label, doc, ReadShape(doc.RootElement, label));
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    public void Dispose() => document.Dispose();

    /// <summary>Checks the top level and returns the base name.</summary>
    private static string? ReadShape(JsonElement root, string label)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{label}: expected an object with \"objects\" at the top, got {ValueText.Describe(root)}");
        }

        string? baseName = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "base":
                    if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length == 0)
                    {
                        throw new InvalidDataException($"{label}: \"base\" must be a name, got {ValueText.Describe(p.Value)}");
                    }

                    baseName = p.Value.GetString();
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new InvalidDataException($"{label}: \"objects\" must be an array, got {ValueText.Describe(p.Value)}");
                    }

                    break;
                default:
                    throw new InvalidDataException($"{label}: unknown key '{p.Name}' at the top (expected \"base\" and \"objects\")");
            }
        }

        return baseName;
    }

    /// <summary>The parser's message without its own position suffix (the line and position are given already).</summary>
    private static string ShortMessage(JsonException ex)
    {
        var m = ex.Message;
        var cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? m[..cut] : m).TrimEnd();
    }
}

/// <summary>Reads a file and the files it is based on, most basic first.</summary>
internal sealed class SceneFileChain : IDisposable
{
    private readonly List<SceneFile> files = [];
    private readonly ContentStore store;
    private readonly string folder;
    private string? next;

    public SceneFileChain(ContentStore store, string folder, string name)
    {
        this.store = store;
        this.folder = folder;
        next = name;
    }

    /// <summary>The files read so far, from the most basic to the one asked for once <see cref="IsComplete"/>.</summary>
    public IReadOnlyList<SceneFile> Files => files;

    public bool IsComplete => next == null;

    /// <summary>Reads the next file of the chain. A missing base or a cycle of bases throws <see cref="InvalidDataException"/>.</summary>
    public void ReadNext()
    {
        if (next == null)
        {
            return;
        }

        var name = next;
        SceneFile file;
        try
        {
            file = SceneFile.Read(store, folder, name);
        }
        catch (InvalidDataException ex) when (files.Count > 0 && ex.InnerException is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{files[0].Label}: base '{name}' not found (no file {folder}/{name}.json)", ex);
        }

        files.Insert(0, file);
        next = file.BaseName;
        if (next != null && files.Exists(f => f.Label == $"{folder}/{next}.json"))
        {
            var cycle = string.Join(" -> ", files.AsEnumerable().Reverse().Select(f => NameOf(f.Label)).Append(next));
            throw new InvalidDataException($"{file.Label}: bases form a cycle ({cycle})");
        }
    }

    public void ReadAll()
    {
        while (!IsComplete)
        {
            ReadNext();
        }
    }

    public void Dispose()
    {
        foreach (var f in files)
        {
            f.Dispose();
        }

        files.Clear();
    }

    private string NameOf(string label) => label[(folder.Length + 1)..^".json".Length];
}
