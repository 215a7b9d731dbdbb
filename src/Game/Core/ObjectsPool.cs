using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// Recycles objects made from templates, so short-lived objects (effects) are handed out and
/// returned instead of being made and destroyed each time. An instance is handed out (active),
/// parked (inactive, detached) or unknown to the pool (freeing it destroys it).
/// </summary>
public static class ObjectsPool
{
    private static Dictionary<GameObject, Pool> pools => GameRunState.Current.pools;

    private static Dictionary<GameObject, Pool> hostPoolOfObject => GameRunState.Current.hostPoolOfObject;

    /// <summary>The instances of one template: parked ones ready to hand out, and the ones handed out.</summary>
    internal sealed class Pool
    {
        public readonly Stack<GameObject> available = new();
        public readonly HashSet<GameObject> taken = new(ReferenceEqualityComparer.Instance);
    }

    public static GameObject GetObjectInstance(GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(template);
        if (pool.available.Count == 0)
        {
            var fresh = EngineObject.Instantiate(template, position, rotation);
            pool.taken.Add(fresh);
            hostPoolOfObject[fresh] = pool;
            return fresh;
        }

        var obj = pool.available.Pop();
        pool.taken.Add(obj);
        if (obj.ActiveSelf)
        {
            Log.Error("Object " + obj.Name + " on the pool's available stack is already active: the pool must have been corrupted");
        }

        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = template.Transform.LocalScale;

        // A recycled object starts over as if it were new.
        Broadcast(obj, "Awake");
        obj.SetActive(true);
        Broadcast(obj, "Start");
        return obj;
    }

    public static void FreeInstance(GameObject obj)
    {
        if (!hostPoolOfObject.TryGetValue(obj, out var pool))
        {
            EngineObject.Destroy(obj);
            return;
        }

        pool.taken.Remove(obj);
        pool.available.Push(obj);
        obj.Transform.SetParent(null, worldPositionStays: true);
        obj.SetActive(false);
    }

    /// <summary>A waiting routine that frees <paramref name="obj"/> after <paramref name="delaySec"/> seconds.</summary>
    public static IEnumerator FreeInstanceAfterDelay(GameObject obj, float delaySec)
    {
        yield return new WaitForSeconds(delaySec);
        FreeInstance(obj);
    }

    public static void PreallocateObjectInstances(GameObject template, int count, Transform? parent)
    {
        var pool = PoolOf(template);
        for (var i = 0; i < count; i++)
        {
            var obj = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            obj.SetActive(false);
            if (parent != null)
            {
                obj.Transform.SetParent(parent, worldPositionStays: true);
            }

            pool.available.Push(obj);
            hostPoolOfObject[obj] = pool;
        }
    }

    /// <summary>Destroys every instance of every pool and forgets the pools.</summary>
    public static void Drain()
    {
        foreach (var pool in pools.Values)
        {
            foreach (var obj in pool.taken)
            {
                EngineObject.Destroy(obj);
            }

            foreach (var obj in pool.available)
            {
                EngineObject.Destroy(obj);
            }
        }

        pools.Clear();
        hostPoolOfObject.Clear();
    }

    private static Pool PoolOf(GameObject template)
    {
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new Pool();
            pools[template] = pool;
        }

        return pool;
    }

    private static void Broadcast(GameObject obj, string step)
    {
        obj.SendMessage(step);
        foreach (var child in obj.Transform.Cast<Transform>().ToArray())
        {
            Broadcast(child.GameObject, step);
        }
    }
}
