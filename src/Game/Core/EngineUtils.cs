namespace StorybookAdventures;

/// <summary>Bounds of object trees and typed component lookups.</summary>
public static class EngineUtils
{
    /// <summary>
    /// The render bounds of <paramref name="obj"/> (an empty box at its position when it has no
    /// renderer), grown to hold the render bounds of every descendant that has a renderer.
    /// </summary>
    public static Bounds GetBoundsOfObjectWithItsChildren(GameObject obj)
    {
        var renderer = obj.GetComponent<Renderer>();
        var bounds = renderer != null ? renderer.Bounds : new Bounds(obj.Transform.Position, Vector3.Zero);
        return AddChildrenToBounds(bounds, obj);
    }

    /// <summary>Grows <paramref name="bounds"/> by the render bounds of every descendant of <paramref name="obj"/>, depth first.</summary>
    public static Bounds AddChildrenToBounds(Bounds bounds, GameObject obj)
    {
        foreach (var child in obj.Transform)
        {
            var renderer = child.GameObject.GetComponent<Renderer>();
            if (renderer != null)
            {
                bounds = bounds.Encapsulate(renderer.Bounds);
            }

            bounds = AddChildrenToBounds(bounds, child.GameObject);
        }

        return bounds;
    }

    public static T? FindFirstComponentOfBaseTypeInObject<T>(GameObject obj)
        where T : class => obj.GetComponent<T>();

    public static T[] FindComponentsOfBaseTypeInObject<T>(GameObject obj)
        where T : class => obj.GetComponents<T>();

    public static T? GetInterfaceComponent<T>(GameObject obj)
        where T : class => obj.GetComponent<T>();

    public static T? GetInterfaceComponent<T>(Behaviour behaviour)
        where T : class => behaviour.GameObject.GetComponent<T>();

    /// <summary>For every live behaviour of the running scenes, its object's component implementing <typeparamref name="T"/>, where there is one.</summary>
    public static T[] FindObjectsOfInterface<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var b in EngineRuntime.Current.World.Behaviours)
        {
            if (!b.IsDestroyed && !b.GameObject.IsTemplate && b.GameObject.GetComponent<T>() is { } c)
            {
                found.Add(c);
            }
        }

        return [.. found];
    }
}
