/*
 * Holds a scene's root objects in order; GameObject updates the list as objects are created,
 * reparented or destroyed.
 */
namespace Engine;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    public Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        // Keeps entries unique, because RemoveRoot takes out only one.
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    /// <summary>
    /// Does nothing for a non-root, which GameObject.OnParentChanged may pass.
    /// </summary>
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    public override string ToString() => Name;
}
