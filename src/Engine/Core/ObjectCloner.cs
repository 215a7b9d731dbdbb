using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree for Instantiate. Every component gets a new instance of its class with
/// the saved fields copied (public fields and fields marked <see cref="SerializeFieldAttribute"/>,
/// never <see cref="NonSerializedAttribute"/> ones). References to objects and components inside the
/// copied tree point to their copies; references to anything else (assets, outside objects) are
/// shared. Arrays, lists and plain serializable records are copied, not shared.
/// </summary>
public static class ObjectCloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> SavedFieldsCache = new();

    /// <summary>The fields of a component class that scenes set and that Instantiate copies.</summary>
    public static FieldInfo[] SavedFields(Type type) => SavedFieldsCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSaved(f))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });

    public static bool IsSaved(FieldInfo f) =>
        !f.IsInitOnly && (f.Attributes & FieldAttributes.NotSerialized) == 0 && !f.Name.Contains('<', StringComparison.Ordinal) &&
        (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)));

    /// <summary>Copies a tree into <paramref name="scene"/> (as a root) or under <paramref name="parent"/>; with neither, the copy is a template.</summary>
    internal static GameObject Clone(GameObject original, Scene? scene, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>();
        var copy = CloneTree(original, parent == null ? scene : null, null, map, components);

        // Parent first, so a copy placed under a live object registers its behaviours.
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }

        // Behaviours join the world only once every field is in place, in the original's tree order.
        if (!copy.IsTemplate)
        {
            foreach (var (_, to) in components)
            {
                if (to is Behaviour b)
                {
                    EngineRuntime.Current.World.OnBehaviourAdded(b);
                }
            }
        }

        return copy;
    }

    private static GameObject CloneTree(GameObject src, Scene? scene, Transform? parent, Dictionary<object, object> map, List<(Component From, Component To)> components)
    {
        var dst = new GameObject(src.Name, parent == null ? scene : null);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf)
        {
            dst.SetActive(false);
        }

        if (parent != null)
        {
            dst.Transform.SetParent(parent, worldPositionStays: false);
        }

        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dst.AttachWithoutLifecycle(copy);
            map[c] = copy;
            components.Add((c, copy));
        }

        foreach (var child in src.Transform)
        {
            CloneTree(child.GameObject, scene, dst.Transform, map, components);
        }

        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Behaviour sb && dst is Behaviour db)
        {
            db.SetEnabledWithoutLifecycle(sb.Enabled);
        }

        if (src is ICloneCallback callback)
        {
            callback.CopyTo(dst);
        }

        foreach (var f in SavedFields(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                {
                    copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType || (type.Attributes & TypeAttributes.Serializable) == 0 || type.IsDefined(typeof(SharedAssetAttribute)))
        {
            return value;
        }

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((f.Attributes & FieldAttributes.NotSerialized) == 0)
            {
                f.SetValue(record, CopyValue(f.GetValue(value), map));
            }
        }

        return record;
    }

    /// <summary>The component of <paramref name="copyRoot"/>'s tree that corresponds to <paramref name="original"/>.</summary>
    internal static Component FindCounterpart(Component original, GameObject originalRoot, GameObject copyRoot)
    {
        var path = new List<int>();
        for (var t = original.Transform; t != originalRoot.Transform; t = t.Parent!)
        {
            path.Add(t.GetSiblingIndex());
        }

        var target = copyRoot.Transform;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            target = target.GetChild(path[i]);
        }

        var index = original.GameObject.Components.ToList().IndexOf(original);
        return target.GameObject.Components[index];
    }
}

/// <summary>Marks a class whose instances are shared, never copied, when objects are instantiated (assets).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute
{
}

/// <summary>Lets a component copy state that is not in its saved fields when it is instantiated.</summary>
public interface ICloneCallback
{
    void CopyTo(Component copy);
}
