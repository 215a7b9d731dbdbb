namespace Engine;

/// <summary>
/// Declares up to three kinds of component that must sit on the same object as the class that
/// carries it. A class may carry several declarations; declarations of base classes apply to
/// subclasses. The engine does not add the companions by itself: scenes place them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute(Type type0)
    {
        Type0 = type0;
    }

    public RequireComponentAttribute(Type type0, Type type1)
    {
        Type0 = type0;
        Type1 = type1;
    }

    public RequireComponentAttribute(Type type0, Type type1, Type type2)
    {
        Type0 = type0;
        Type1 = type1;
        Type2 = type2;
    }

    public Type Type0 { get; }

    public Type? Type1 { get; }

    public Type? Type2 { get; }

    public IEnumerable<Type> Types
    {
        get
        {
            yield return Type0;
            if (Type1 != null)
            {
                yield return Type1;
            }

            if (Type2 != null)
            {
                yield return Type2;
            }
        }
    }
}

/// <summary>A public field that scene files cannot set and the inspector-style checks skip.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HideInInspectorAttribute : Attribute
{
}

/// <summary>A non-public field that scene files may set and that is copied when an object is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
