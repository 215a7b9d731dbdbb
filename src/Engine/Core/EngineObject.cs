namespace Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). An object is alive
/// until it is destroyed; <c>if (obj)</c> tests "set and not destroyed".
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static implicit operator bool(EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys the object at the end of the first frame at least <paramref name="delaySeconds"/> of game time from now.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineRuntime.Current.World.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the object at once: its behaviours are disabled and destroyed before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineRuntime.Current.World.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineRuntime.Current.World.KeepAcrossLoads(obj);

    /// <summary>Copies <paramref name="original"/> (a template or a live object) into the current scene.</summary>
    public static GameObject Instantiate(GameObject original) =>
        EngineRuntime.Current.World.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.World.Instantiate(original, position, rotation, parent);

    public static GameObject Instantiate(GameObject original, Transform parent) =>
        EngineRuntime.Current.World.Instantiate(original, null, null, parent);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        var copy = EngineRuntime.Current.World.Instantiate(original.GameObject, position, rotation, parent);
        return (T)ObjectCloner.FindCounterpart(original, original.GameObject, copy);
    }

    public static T Instantiate<T>(T original)
        where T : Component
    {
        var copy = EngineRuntime.Current.World.Instantiate(original.GameObject, null, null, null);
        return (T)ObjectCloner.FindCounterpart(original, original.GameObject, copy);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
