using System.Reflection;

namespace Engine;

/// <summary>
/// Finds component classes by the name scene files give them: the simple class name, or the full
/// name when two classes share a simple name. Every loaded assembly is searched; assemblies loaded
/// later are searched when a name is not found yet.
/// </summary>
internal static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];

    /// <summary>The component class named <paramref name="name"/>; null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            var type = Lookup(name, out error);
            if (type == null && error == null && ScanNewAssemblies())
            {
                type = Lookup(name, out error);
            }

            if (type == null && error == null)
            {
                error = $"unknown component type '{name}'";
            }

            return type;
        }
    }

    private static Type? Lookup(string name, out string? error)
    {
        error = null;
        if (ByFullName.TryGetValue(name, out var full))
        {
            return full;
        }

        if (!BySimpleName.TryGetValue(name, out var list))
        {
            return null;
        }

        if (list.Count == 1)
        {
            return list[0];
        }

        error = $"component type '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}); give the full name";
        return null;
    }

    private static bool ScanNewAssemblies()
    {
        var any = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !Scanned.Add(asm) || !References(asm, typeof(Component).Assembly))
            {
                continue;
            }

            any = true;
            foreach (var t in TypesOf(asm))
            {
                if (t is { IsAbstract: false, IsGenericTypeDefinition: false } && typeof(Component).IsAssignableFrom(t) && t != typeof(Transform))
                {
                    ByFullName[t.FullName ?? t.Name] = t;
                    if (!BySimpleName.TryGetValue(t.Name, out var list))
                    {
                        BySimpleName[t.Name] = list = [];
                    }

                    list.Add(t);
                }
            }
        }

        return any;
    }

    /// <summary>Only the engine and assemblies that reference it can hold components.</summary>
    private static bool References(Assembly asm, Assembly engine)
    {
        if (asm == engine)
        {
            return true;
        }

        var engineName = engine.GetName().Name;
        return asm.GetReferencedAssemblies().Any(r => r.Name == engineName);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null)!;
        }
    }
}
