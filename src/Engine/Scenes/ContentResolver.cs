namespace Engine;

/// <summary>
/// Content loads for one scene or template build. Results, failed ones included, are kept for the
/// build, so a missing file is looked for once and reported where it is used.
/// </summary>
internal sealed class ContentResolver
{
    private readonly Dictionary<(string Kind, string Name), ContentStore.LoadResult> results = [];

    public ContentResolver(ContentStore store)
    {
        Store = store;
    }

    public ContentStore Store { get; }

    public ContentStore.LoadResult Get(string kind, string name)
    {
        if (!results.TryGetValue((kind, name), out var result))
        {
            result = Store.LoadAny(kind, name);
            results[(kind, name)] = result;
        }

        return result;
    }

    /// <summary>The root object of a template, or null with the reason.</summary>
    public GameObject? Template(string name, out string? error)
    {
        var result = Get(TemplateLoader.Kind, name);
        error = result.Error;
        return result.Asset as GameObject;
    }
}
