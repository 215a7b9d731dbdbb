using System.Text.Json;

namespace Engine;

/// <summary>
/// Loads one scene a slice per frame: first the scene file and the files it is based on (one file
/// per step), then the content and templates they refer to, a bounded number per step. Build then
/// makes every object in one go, inside the world's construction scope, so every object and field
/// exists before any behaviour wakes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The job frees its files itself when it finishes or fails.")]
internal sealed class SceneBuildJob : ISceneBuildJob
{
    private const float FilesShare = 0.2f;

    private readonly SceneFileChain chain;
    private readonly ContentResolver content;
    private readonly int contentPerStep;
    private readonly List<(string Kind, string Name)> references = [];
    private int loaded;
    private bool collected;

    public SceneBuildJob(ContentStore store, string sceneName, int contentPerStep)
    {
        chain = new SceneFileChain(store, "scenes", sceneName);
        content = new ContentResolver(store);
        this.contentPerStep = Math.Max(1, contentPerStep);
    }

    public float Step()
    {
        try
        {
            if (!chain.IsComplete)
            {
                chain.ReadNext();
                if (!chain.IsComplete)
                {
                    return FilesShare * chain.Files.Count / (chain.Files.Count + 1);
                }
            }
        }
        catch (InvalidDataException)
        {
            chain.Dispose();
            throw;
        }

        if (!collected)
        {
            Collect();
            collected = true;
            return references.Count == 0 ? 1f : FilesShare;
        }

        for (var budget = contentPerStep; budget > 0 && loaded < references.Count; budget--)
        {
            var (kind, name) = references[loaded++];
            content.Get(kind, name);
        }

        return loaded == references.Count ? 1f : FilesShare + (1f - FilesShare) * loaded / references.Count;
    }

    public void Build(Scene scene)
    {
        try
        {
            var builder = new ObjectTreeBuilder(content, scene);
            for (var i = 0; i < chain.Files.Count; i++)
            {
                builder.ApplyFile(chain.Files[i], isFirst: i == 0);
            }

            builder.ResolvePending();
        }
        finally
        {
            chain.Dispose();
        }
    }

    /// <summary>Lists the content and templates the files name, each once, to load them before the switch.</summary>
    private void Collect()
    {
        var seen = new HashSet<(string, string)>();
        foreach (var file in chain.Files)
        {
            Walk(file.Root, seen);
        }
    }

    private void Walk(JsonElement json, HashSet<(string, string)> seen)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                {
                    var key = JsonNames.Key(p);
                    if (key.SequenceEqual("template"u8) && p.Value.ValueKind == JsonValueKind.String)
                    {
                        Add(TemplateLoader.Kind, p.Value.GetString()!, seen);
                    }
                    else if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Array or JsonValueKind.Object && !NeverReferences(key))
                    {
                        Walk(p.Value, seen);
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var e in json.EnumerateArray())
                {
                    Walk(e, seen);
                }

                break;
            case JsonValueKind.String when JsonNames.IsReferenceText(json):
                if (ContentStore.TryParseReference(json.GetString()!, out var kind, out var name) && kind != "object")
                {
                    Add(kind, name, seen);
                }

                break;
        }
    }

    /// <summary>Keys whose values are never references (names and transforms), skipped by the walk.</summary>
    private static bool NeverReferences(ReadOnlySpan<byte> key) =>
        key.SequenceEqual("name"u8) || key.SequenceEqual("type"u8) || key.SequenceEqual("position"u8) ||
        key.SequenceEqual("rotation"u8) || key.SequenceEqual("scale"u8);

    private void Add(string kind, string name, HashSet<(string, string)> seen)
    {
        if (seen.Add((kind, name)))
        {
            references.Add((kind, name));
        }
    }
}
