namespace Engine;

/// <summary>
/// The objects one file's "@object:" paths can reach: the roots of the scene or template being
/// built. A path starts with a root's name ("Board/Plate3"); inactive objects are found too.
/// </summary>
internal sealed class ObjectScope
{
    public ObjectScope(string what)
    {
        What = what;
    }

    /// <summary>"scene" or "template", for error lines.</summary>
    public string What { get; }

    public List<GameObject> Roots { get; } = [];

    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.IsDestroyed || root.Name != rootName)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found.GameObject;
            }
        }

        return null;
    }
}
