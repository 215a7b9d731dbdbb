namespace Engine;

/// <summary>The enabled colliders on active objects (they register themselves) and raycasts against them.</summary>
public sealed class PhysicsSystem
{
    private readonly List<BoxCollider> colliders = [];

    internal PhysicsSystem(EngineRuntime runtime)
    {
        _ = runtime;
    }

    /// <summary>How many colliders can be hit now.</summary>
    public int ColliderCount => colliders.Count;

    internal void Register(BoxCollider collider)
    {
        if (collider.RegistryIndex < 0)
        {
            collider.RegistryIndex = colliders.Count;
            colliders.Add(collider);
        }
    }

    /// <summary>Swaps the last collider into the freed place; raycasts do not depend on the list's order.</summary>
    internal void Unregister(BoxCollider collider)
    {
        var i = collider.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        var last = colliders.Count - 1;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].RegistryIndex = i;
        }

        colliders.RemoveAt(last);
        collider.RegistryIndex = -1;
    }

    /// <summary>The nearest hit; among hits at the same distance the collider created first wins.</summary>
    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var found = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || !c.Raycast(ray, out var h, maxDistance))
            {
                continue;
            }

            if (!found || h.Distance < hit.Distance || (h.Distance == hit.Distance && c.Order < hit.Collider.Order))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    internal RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.Raycast(ray, out var h, maxDistance))
            {
                hits.Add(h);
            }
        }

        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Order.CompareTo(b.Collider.Order));
        return [.. hits];
    }
}
