namespace Engine;

/// <summary>
/// The content kind "template": content/templates/Name.json becomes a template object tree
/// (outside every scene, with no lifecycle calls), which the content store caches and
/// <c>Instantiate</c> copies. A template that includes itself, directly or through other
/// templates, is refused at the place it is included, which is then left out.
/// </summary>
internal sealed class TemplateLoader
{
    public const string Kind = "template";

    private readonly List<string> building = [];

    public ContentStore.LoadResult Load(string name, ContentStore store)
    {
        if (building.Contains(name))
        {
            return ContentStore.LoadResult.Fail($"template '{name}' includes itself ({string.Join(" -> ", building)} -> {name})");
        }

        building.Add(name);
        try
        {
            using var chain = new SceneFileChain(store, "templates", name);
            try
            {
                chain.ReadAll();
            }
            catch (InvalidDataException ex)
            {
                var missing = chain.Files.Count == 0 && ex.InnerException is FileNotFoundException or DirectoryNotFoundException;
                return ContentStore.LoadResult.Fail(missing ? $"template '{name}' not found (no file templates/{name}.json)" : ex.Message);
            }

            var builder = new ObjectTreeBuilder(new ContentResolver(store), scene: null);
            for (var i = 0; i < chain.Files.Count; i++)
            {
                builder.ApplyFile(chain.Files[i], isFirst: i == 0);
            }

            builder.ResolvePending();
            return PickRoot(builder.Scope.Roots, name);
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    }

    /// <summary>A template is one object tree: its first root; further roots are reported and dropped.</summary>
    private static ContentStore.LoadResult PickRoot(List<GameObject> roots, string name)
    {
        roots.RemoveAll(r => r.IsDestroyed);
        if (roots.Count == 0)
        {
            return ContentStore.LoadResult.Fail($"templates/{name}.json: the template has no object");
        }

        if (roots.Count > 1)
        {
            Log.Error($"templates/{name}.json: a template has one root object, found {roots.Count} ({string.Join(", ", roots.Select(r => r.Name))}); only '{roots[0].Name}' is used");
            foreach (var extra in roots.Skip(1))
            {
                EngineObject.DestroyImmediate(extra);
            }
        }

        return ContentStore.LoadResult.Ok(roots[0]);
    }
}
