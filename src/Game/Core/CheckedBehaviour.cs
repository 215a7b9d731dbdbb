/*
 * Prepares a behaviour by reflection over its own fields, so subclasses get linking and checks
 * without code of their own. Awake leads to InitCheckedBehaviour, which fills the fields matching
 * required component types, checks the public fields, then passes the same call on to scripts on
 * the same object and to behaviours held in fields. The order matters: fields filled by linking
 * are already set when they are checked. The cascade only links and checks; it does not run the
 * other behaviours' OnCreated, so code there can't count on a linked behaviour's OnCreated having
 * run. Problems are logged as errors and creation continues, so fields may still be null.
 */
using System.Globalization;
using System.Reflection;

namespace StorybookAdventures;

/// <summary>
/// Base of the game's behaviours. When a behaviour is created it first links the companion
/// components its class declares as required, validates the fields designers fill in the scenes
/// (one precise error line per problem), and initialises the behaviours it links to, and only then
/// runs the behaviour's own creation code, <see cref="OnCreated"/>.
/// </summary>
public abstract class CheckedBehaviour : Behaviour
{
    /// <summary>
    /// DeclaredOnly makes callers walk the class chain level by level, which is needed because
    /// reflection on a derived type does not return the private fields of its base classes.
    /// </summary>
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Guards only the checks and the cascade; linking runs again on each call.
    /// </summary>
    private bool isInitialized;

    /// <summary>The engine's creation step: checks first, then <see cref="OnCreated"/>.</summary>
    protected sealed override void Awake()
    {
        // With inherit: false the marker counts only on the concrete class, so a subclass of a
        // marked class is initialised here as usual. A marked behaviour is still initialised when
        // another behaviour's cascade reaches it.
        if (GetType().IsDefined(typeof(CanBeAddedInRuntimeAttribute), inherit: false))
        {
            Log.Info("Component " + GetType().Name + " can be added in runtime, so its creation skips InitCheckedBehaviour");
        }
        else
        {
            InitCheckedBehaviour();
        }

        OnCreated();
    }

    /// <summary>The behaviour's own creation code; runs after the links and checks.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Links companions; the first time also validates fields and initialises linked behaviours. Safe to call any number of times.</summary>
    public void InitCheckedBehaviour()
    {
        // Runs before the guard, so a repeated call looks the components up again, overwrites the
        // linked fields and logs a missing component once more.
        LinkRequiredComponents();
        // Ends cycles: if A and B hold each other, A sets its flag and calls B, B calls A back,
        // and A relinks and returns here.
        if (isInitialized)
        {
            return;
        }

        // Set before the cascade so that behaviours linking each other stop here.
        isInitialized = true;
        CheckSetup();
        InitializeOtherScriptsOnThisObject();
        InitializeLinkedObjects();
    }

    public void LinkRequiredComponents() => LinkRequiredComponentsOnHierarchyLevel(GetType());

    /// <summary>The class name and the object: "GamePointer on object Main Camera".</summary>
    public string PrintScriptLocation() => GetType().Name + " on object " + GameObject.Name;

    /// <summary>
    /// Null when the component is missing; the error is logged here, so callers only need to handle
    /// the null.
    /// </summary>
    public Component? GetRequiredComponent(Type kind)
    {
        var found = GameObject.GetComponent(kind);
        if (found == null)
        {
            LogMissing(kind);
        }

        return found;
    }

    public T? GetRequiredComponent<T>()
        where T : Component => (T?)GetRequiredComponent(typeof(T));

    public Component[] GetRequiredComponents(Type kind)
    {
        var found = GameObject.GetComponents(kind);
        if (found.Length == 0)
        {
            LogMissing(kind);
        }

        return found;
    }

    public T[] GetRequiredComponents<T>()
        where T : Component => GetRequiredComponents(typeof(T)).Cast<T>().ToArray();

    /// <summary>
    /// Fills the fields declared at one class level, then moves to the base class. Base fields are
    /// matched against declarations looked up from the base class, so a requirement declared only
    /// on a subclass does not fill a base class field.
    /// </summary>
    protected void LinkRequiredComponentsOnHierarchyLevel(Type level)
    {
        var declarations = level.GetCustomAttributes<RequireComponentAttribute>(inherit: true).ToArray();
        if (declarations.Length > 0)
        {
            foreach (var field in level.GetFields(InstanceFields))
            {
                if (field.FieldType.IsArray && IsComponentAmongRequired(field.FieldType.GetElementType()!, declarations))
                {
                    var kind = field.FieldType.GetElementType()!;
                    var components = GetRequiredComponents(kind);
                    // Reflection refuses to store a Component[] in a field of a more specific
                    // array type, so the elements are copied into an array of the exact type. With
                    // no components found, the field gets an empty array, not null.
                    var array = Array.CreateInstance(kind, components.Length);
                    Array.Copy(components, array, components.Length);
                    field.SetValue(this, array);
                }
                else if (IsComponentAmongRequired(field.FieldType, declarations))
                {
                    // A missing component stores null, replacing whatever the field held.
                    field.SetValue(this, GetRequiredComponent(field.FieldType));
                }
            }
        }

        // Outside the condition above, so a level without declarations still passes the walk on to
        // its base.
        LinkComponentsInBaseClassOf(level);
    }

    /// <summary>
    /// Compares exact types: a field typed as a base class or interface of a required component is
    /// not linked.
    /// </summary>
    protected static bool IsComponentAmongRequired(Type kind, RequireComponentAttribute[] declarations)
    {
        foreach (var d in declarations)
        {
            if (d.Type0 == kind || d.Type1 == kind || d.Type2 == kind)
            {
                return true;
            }
        }

        return false;
    }

    protected void LinkComponentsInBaseClassOf(Type level)
    {
        var baseType = level.BaseType;
        // Stops below CheckedBehaviour, leaving its own fields and those of the engine's classes
        // alone.
        if (baseType != null && baseType != typeof(CheckedBehaviour) && typeof(CheckedBehaviour).IsAssignableFrom(baseType))
        {
            LinkRequiredComponentsOnHierarchyLevel(baseType);
        }
    }

    protected void InitializeOtherScriptsOnThisObject() => GameObject.SendMessage(nameof(InitCheckedBehaviour));

    /// <summary>
    /// Follows private fields as well as public ones, unlike the checks in CheckSetup. Null and
    /// destroyed links are passed over.
    /// </summary>
    protected void InitializeLinkedObjects()
    {
        for (var t = GetType(); t != null && t != typeof(CheckedBehaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                if (IsStrictCheckedBehaviour(field.FieldType))
                {
                    if (field.GetValue(this) is CheckedBehaviour linked && !linked.IsDestroyed)
                    {
                        linked.InitCheckedBehaviour();
                    }
                }
                else if (field.FieldType.IsArray && IsStrictCheckedBehaviour(field.FieldType.GetElementType()!) &&
                         field.GetValue(this) is Array array)
                {
                    foreach (var element in array)
                    {
                        if (element is CheckedBehaviour linked && !linked.IsDestroyed)
                        {
                            linked.InitCheckedBehaviour();
                        }
                    }
                }
            }
        }
    }

    /// <summary>Validates every designer-set field (see <see cref="ShouldCheckField"/>) and logs one error per problem.</summary>
    public void CheckSetup()
    {
        // Public instance fields include inherited ones, while static fields come only from the
        // concrete class; constants are dropped because no designer can set them.
        var fields = GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Concat(GetType().GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly).Where(f => !f.IsLiteral));
        foreach (var field in fields)
        {
            if (!ShouldCheckField(field))
            {
                continue;
            }

            var type = field.FieldType;
            // Value types not listed here, such as bool, long and structs, match no branch and go
            // unchecked.
            if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type.IsEnum)
            {
                CheckNumericValue(field);
            }
            else if (type == typeof(string))
            {
                CheckString(field);
            }
            else if (type.IsArray)
            {
                CheckArray(field);
            }
            else if (!type.IsValueType)
            {
                CheckReference(field);
            }
        }
    }

    public static bool ShouldCheckField(FieldInfo field) =>
        field.IsPublic &&
        field.DeclaringType != null && field.DeclaringType != typeof(CheckedBehaviour) && typeof(CheckedBehaviour).IsAssignableFrom(field.DeclaringType) &&
        !field.IsDefined(typeof(HideInInspectorAttribute)) &&
        !field.IsDefined(typeof(NonSerializedAttribute));

    /// <summary>
    /// Zero and negative values need separate permissions: 0 in a field marked only CanBeNegative
    /// is still an error, and so is -2 in one marked only CanBeZero. An enum counts by its number,
    /// so a member with value 0 is reported unless CanBeZero is present.
    /// </summary>
    public void CheckNumericValue(FieldInfo field)
    {
        var value = Convert.ToDouble(field.GetValue(FieldOwner(field)), CultureInfo.InvariantCulture);
        if (double.IsNaN(value))
        {
            return;
        }

        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (value == 0 && !field.IsDefined(typeof(CanBeZeroAttribute)))
        {
            Log.Error(field.Name + " is " + text + " in " + PrintScriptLocation() + ". It can't be 0. You should set it to something != 0 in the Inspector");
        }
        else if (value < 0 && !field.IsDefined(typeof(CanBeNegativeAttribute)))
        {
            Log.Error(field.Name + " is " + text + " in " + PrintScriptLocation() + ". It can't be < 0. You should set it to something >= 0 in the Inspector");
        }
    }

    public void CheckString(FieldInfo field)
    {
        var value = (string?)field.GetValue(FieldOwner(field));
        if (string.IsNullOrEmpty(value) && !field.IsDefined(typeof(CanBeEmptyAttribute)))
        {
            Log.Error(field.Name + " is empty in " + PrintScriptLocation() + ". You should set some text for it in the Inspector");
        }
    }

    public void CheckReference(FieldInfo field)
    {
        // A value the file gave but that could not be loaded has had its error line already.
        if (IsUnset(field.GetValue(FieldOwner(field))) && !field.IsDefined(typeof(CanBeNullAttribute)) && !HasLoadError(field.Name))
        {
            Log.Error(field.Name + " is null in " + PrintScriptLocation() + ". You should set it in the Inspector");
        }
    }

    /// <summary>
    /// A null array is passed over without an error; an empty one is reported unless marked
    /// CanBeEmpty.
    /// </summary>
    public void CheckArray(FieldInfo field)
    {
        if (field.GetValue(FieldOwner(field)) is not Array array)
        {
            return;
        }

        if (array.Length == 0 && !field.IsDefined(typeof(CanBeEmptyAttribute)))
        {
            Log.Error(field.Name + " array empty in " + PrintScriptLocation() + ". Make sure you have filled the array in Inspector");
        }

        if (field.IsDefined(typeof(CanHaveNullElementsAttribute)) || array.GetType().GetElementType()!.IsValueType)
        {
            return;
        }

        foreach (var element in array)
        {
            // One error per array: the check stops at the first null or destroyed element.
            if (IsUnset(element))
            {
                Log.Error("A null element found in array " + field.Name + " in " + PrintScriptLocation() + ". Make sure you set up the links to all array elemens in Inspector");
                return;
            }
        }
    }

    private CheckedBehaviour? FieldOwner(FieldInfo field) => field.IsStatic ? null : this;

    /// <summary>
    /// A destroyed engine object is still a non-null reference, so it is tested for separately.
    /// </summary>
    private static bool IsUnset(object? value) => value is null || value is EngineObject { IsDestroyed: true };

    /// <summary>
    /// Excludes CheckedBehaviour itself, so a field declared with exactly that type is not followed
    /// by the cascade, whatever object it holds.
    /// </summary>
    private static bool IsStrictCheckedBehaviour(Type t) => t != typeof(CheckedBehaviour) && typeof(CheckedBehaviour).IsAssignableFrom(t);

    private void LogMissing(Type kind) =>
        Log.Error("Component " + kind.Name + " is required by " + PrintScriptLocation() + " but the component is missing");
}
