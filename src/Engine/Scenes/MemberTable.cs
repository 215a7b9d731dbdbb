using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>One field (or settable property) that scene files can name.</summary>
internal sealed class Member
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private ValueReader? reader;

    public Member(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Hidden = field.IsDefined(typeof(HideInInspectorAttribute));
    }

    /// <param name="name">The name files use for it (the property's name, or with a lower-case first letter).</param>
    public Member(PropertyInfo property, string name)
    {
        this.property = property;
        Name = name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Marked [HideInInspector]: files may not set it.</summary>
    public bool Hidden { get; }

    public ValueReader Reader => reader ??= ValueReader.For(Type);

    /// <summary>Stores the value; false (with the reason) when a property setter refuses it.</summary>
    public bool TrySet(object target, object? value, out string? error)
    {
        error = null;
        try
        {
            if (field != null)
            {
                field.SetValue(target, value);
            }
            else
            {
                property!.SetValue(target, value);
            }

            return true;
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            error = $"the value was refused: {ex.InnerException.Message}";
            return false;
        }
        catch (ArgumentException ex)
        {
            error = $"the value was refused: {ex.Message}";
            return false;
        }
    }
}

/// <summary>
/// The members of a component class or a plain record that files can set, by name, cached per
/// class. Components: the saved fields (public or [SerializeField], never [NonSerialized]) and
/// public settable properties of the component's own classes (named as declared or with a lower-case
/// first letter). Records: their saved fields and public settable properties.
/// </summary>
internal sealed class MemberTable
{
    private static readonly ConcurrentDictionary<Type, MemberTable> Components = new();
    private static readonly ConcurrentDictionary<Type, MemberTable> Records = new();

    private readonly Dictionary<string, Member> byName = new(StringComparer.Ordinal);
    private readonly Type type;
    private (byte[] Name, Member Member)[] utf8 = [];

    private MemberTable(Type type)
    {
        this.type = type;
    }

    public static MemberTable ForComponent(Type type) => Components.GetOrAdd(type, t =>
    {
        var table = new MemberTable(t);
        foreach (var f in ObjectCloner.SavedFields(t))
        {
            table.byName.TryAdd(f.Name, new Member(f));
        }

        for (var c = t; c != null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            table.AddProperties(c.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly));
        }

        return table.Sealed();
    });

    public static MemberTable ForRecord(Type type) => Records.GetOrAdd(type, t =>
    {
        var table = new MemberTable(t);
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (ObjectCloner.IsSaved(f))
                {
                    table.byName.TryAdd(f.Name, new Member(f));
                }
            }
        }

        table.AddProperties(t.GetProperties(BindingFlags.Instance | BindingFlags.Public));
        return table.Sealed();
    });

    public Member? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Finds the member a key names, comparing the raw UTF-8 key (no string is made for it).</summary>
    public Member? Find(ReadOnlySpan<byte> key)
    {
        foreach (var (name, member) in utf8)
        {
            if (key.SequenceEqual(name))
            {
                return member;
            }
        }

        return null;
    }

    /// <summary>The error text for a name <see cref="Find(string)"/> did not find.</summary>
    public string WhyNotFound(string name)
    {
        for (var c = type; c != null; c = c.BaseType)
        {
            var f = c.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                return "field is not saved with scenes (private or [NonSerialized]) and can't be set from files";
            }
        }

        return "unknown field";
    }

    private MemberTable Sealed()
    {
        utf8 = [.. byName.Select(kv => (System.Text.Encoding.UTF8.GetBytes(kv.Key), kv.Value))];
        return this;
    }

    private void AddProperties(PropertyInfo[] properties)
    {
        foreach (var p in properties)
        {
            if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0)
            {
                continue;
            }

            byName.TryAdd(p.Name, new Member(p, p.Name));
            var camel = char.ToLowerInvariant(p.Name[0]) + p.Name[1..];
            byName.TryAdd(camel, new Member(p, camel));
        }
    }
}
