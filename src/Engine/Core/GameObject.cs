using System.Reflection;

namespace Engine;

/// <summary>
/// A scene object: a name, a transform, an active flag, a render layer and components attached by type.
/// Objects made with <c>new GameObject(name)</c> join the current scene at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    // Kept up to date by SetActive and SetParent for the object and everything under it, so that
    // asking never walks up the parents.
    private bool activeInHierarchy = true;
    private int layer;
    private string name;
    private Scene? scene;

    public GameObject(string name = "GameObject")
        : this(name, EngineRuntime.Current.World.SceneForNewObjects)
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        this.scene = scene;
        if (scene != null)
        {
            scene.AddRoot(this);
        }
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public Transform Transform { get; }

    /// <summary>Render layer from 0 to 31; cameras draw the layers in their mask.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the object's root belongs to; null for templates, which are never updated or drawn.</summary>
    public Scene? Scene => Transform.Parent == null ? scene : Transform.Root.GameObject.scene;

    /// <summary>True for objects of a template: they take no lifecycle calls and are copied by Instantiate.</summary>
    public bool IsTemplate => Scene == null;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Makes a template object (outside every scene).</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public void SetActive(bool value)
    {
        if (value == activeSelf)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour b && !IsTemplate)
        {
            EngineRuntime.Current.World.OnBehaviourAdded(b);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    public Component[] GetComponents(Type type) => components.Where(c => type.IsInstanceOfType(c) && !c.IsDestroyed).ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy)
            {
                return;
            }

            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every behaviour of this object that has
    /// one (with no parameter, or with one parameter that accepts <paramref name="value"/>).
    /// Behaviours without such a method are skipped.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed)
            {
                continue;
            }

            var method = MessageMethods.Find(c.GetType(), methodName, value);
            if (method == null)
            {
                continue;
            }

            var args = method.GetParameters().Length == 0 ? null : new[] { value };
            World.Invoke(b, methodName, () => method.Invoke(c, args));
        }
    }

    /// <summary>Finds an active object of a loaded scene by name, or by a path of names from a root ("Board/Plate3").</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.World.Find(nameOrPath);

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Attaches a component without registering it; the caller registers it once its fields are set.</summary>
    internal void AttachWithoutLifecycle(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void SetScene(Scene? newScene)
    {
        scene?.RemoveRoot(this);
        scene = newScene;
        if (Transform.Parent == null)
        {
            newScene?.AddRoot(this);
        }
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null)
        {
            scene ??= EngineRuntime.Current.World.SceneForNewObjects;
            scene.AddRoot(this);
        }
        else
        {
            var target = Transform.Parent.GameObject.Scene;
            scene?.RemoveRoot(this);
            scene = target;
        }

        foreach (var child in Transform)
        {
            child.GameObject.OnParentChanged();
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag after this object's own flag or its parent changed, and those under it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            // Everything under it depends on it only through this flag.
            return;
        }

        activeInHierarchy = now;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    internal int SceneRootIndex() => scene?.IndexOfRoot(this) ?? -1;

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive || IsTemplate)
        {
            return;
        }

        var world = EngineRuntime.Current.World;
        if (now)
        {
            world.OnActivated(this);
        }
        else
        {
            world.OnDeactivated(this);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        scene?.RemoveRoot(this);
        scene = null;
    }
}

/// <summary>Looks up (and caches) methods for <see cref="GameObject.SendMessage"/>.</summary>
internal static class MessageMethods
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo? Find(Type type, string name, object? value)
    {
        var candidates = Cache.GetOrAdd((type, name), key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                list.AddRange(t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsAbstract));
            }

            return [.. list];
        });

        MethodInfo? noArgs = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (value == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(value)))
            {
                return m;
            }

            if (ps.Length == 0)
            {
                noArgs ??= m;
            }
        }

        return noArgs;
    }
}
