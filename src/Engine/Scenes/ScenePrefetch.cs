using System.Text.Json;

namespace Engine;

/// <summary>
/// Gets a scene's load ready on a worker thread while the host does something slow (opening the
/// window): reads and parses the scene file and the templates it names (and the ones the host
/// names), parses the skins, sprite collections and the texts they need, finds the component
/// classes the files name and lists their members. Only plain data comes out of it: the parsed
/// files are thrown away, the class lookups and member tables stay in their caches, which the
/// load on the main thread then finds filled, and the code that reads these files has run once.
/// No object of the scene is made and no game code runs. Anything it can't read is left for the
/// real load, which reports it.
/// </summary>
public static class ScenePrefetch
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Starts the work on a worker thread; the task ends when it is done (it never fails).</summary>
    /// <param name="contentRoot">The content folder.</param>
    /// <param name="scene">The scene about to be loaded.</param>
    /// <param name="templates">Templates the game loads by name early on, besides the ones the scene names.</param>
    /// <param name="language">The code of the text file to parse (its file code, "en").</param>
    public static Task Start(string contentRoot, string scene, IReadOnlyList<string> templates, string language) =>
        Task.Run(() => Run(contentRoot, scene, templates, language));

    /// <summary>The same work on the calling thread; returns the content files it read, for tests.</summary>
    public static IReadOnlyList<string> Run(string contentRoot, string scene, IReadOnlyList<string> templates, string language)
    {
        var work = new Work(contentRoot);
        work.Add("scenes", scene);
        foreach (var t in templates)
        {
            work.Add("templates", t);
        }

        work.Add("text", language);
        work.RunAll();
        return work.Read;
    }

    private sealed class Work
    {
        private readonly string root;
        private readonly Queue<(string Folder, string Name)> queue = new();
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);

        public Work(string root)
        {
            this.root = root;
        }

        public List<string> Read { get; } = [];

        public void Add(string folder, string name)
        {
            if (name.Length > 0 && seen.Add(folder + "/" + name))
            {
                queue.Enqueue((folder, name));
            }
        }

        public void RunAll()
        {
            while (queue.TryDequeue(out var item))
            {
                try
                {
                    var path = Path.Combine(root, item.Folder, item.Name + ".json");
                    if (!File.Exists(path))
                    {
                        continue;
                    }

                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path), ParseOptions);
                    Read.Add(item.Folder + "/" + item.Name + ".json");
                    if (item.Folder is "scenes" or "templates")
                    {
                        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("base", out var b) && b.ValueKind == JsonValueKind.String)
                        {
                            Add(item.Folder, b.GetString()!);
                        }

                        Visit(doc.RootElement);
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
                {
                    // The real load reads the file again and says what is wrong with it.
                }
            }
        }

        /// <summary>Walks a scene or template: the component classes it names and the content it refers to.</summary>
        private void Visit(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                        && ComponentTypes.Find(type.GetString()!, out _) is { } component)
                    {
                        PrepareMembers(component, e);
                    }

                    foreach (var p in e.EnumerateObject())
                    {
                        Visit(p.Value);
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Visit(item);
                    }

                    break;
                case JsonValueKind.String:
                    Reference(e.GetString()!);
                    break;
            }
        }

        /// <summary>Fills the member table of a component class and the value readers of the members the file sets.</summary>
        private static void PrepareMembers(Type component, JsonElement entry)
        {
            var table = MemberTable.ForComponent(component);
            foreach (var p in entry.EnumerateObject())
            {
                if (table.Find(p.Name) is { Hidden: false } member)
                {
                    _ = member.Reader;
                }
            }
        }

        private void Reference(string value)
        {
            if (!value.StartsWith('@'))
            {
                return;
            }

            var colon = value.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                return;
            }

            var name = value[(colon + 1)..];
            switch (value[1..colon])
            {
                case "template":
                    Add("templates", name);
                    break;
                case "skin":
                    Add("skins", name);
                    break;
                case "spritecollection":
                    Add("sprites", name);
                    break;
                case "sprite" when name.LastIndexOf('/') > 0:
                    Add("sprites", name[..name.LastIndexOf('/')]);
                    break;
            }
        }
    }
}
