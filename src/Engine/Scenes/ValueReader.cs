using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Turns a JSON value from a scene file into a value of one field type. One reader per type,
/// made on first use and cached. A wrong value writes one error line through the context and
/// reports <see cref="ReadStatus.Failed"/>.
/// </summary>
internal abstract class ValueReader
{
    /// <summary>
    /// Keyed by the exact field type. Two threads asking for the same type at once may both run
    /// Create, but GetOrAdd keeps and returns one instance, which works because readers hold only
    /// data fixed by their type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueReader> Cache = new();

    /// <summary>
    /// Constructors must not call this for nested types. The array, list and record readers look up
    /// their inner readers while reading, so a record that holds an array of itself doesn't recurse
    /// endlessly when its reader is made.
    /// </summary>
    public static ValueReader For(Type type) => Cache.GetOrAdd(type, Create);

    /// <param name="where">The place inside the field ("[2].label") for error lines; empty for the field itself.</param>
    public abstract ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value);

    /// <summary>
    /// Logs the line, clears the out value and returns the status together, so a reader can end
    /// with a single return. The null it hands back means nothing; callers go by the status.
    /// </summary>
    protected static ReadStatus Fail(ValueContext ctx, string where, string expected, JsonElement got, out object? value)
    {
        ctx.Error(where, $"expected {expected}, got {ValueText.Describe(got)}");
        value = null;
        return ReadStatus.Failed;
    }

    /// <summary>
    /// For problems that "expected ..., got ..." doesn't describe, such as a missing object or a
    /// class without a usable constructor. Leaving out the JsonElement argument selects this
    /// overload.
    /// </summary>
    protected static ReadStatus Fail(ValueContext ctx, string where, string message, out object? value)
    {
        ctx.Error(where, message);
        value = null;
        return ReadStatus.Failed;
    }

    /// <summary>
    /// The order of the tests matters, because several types would also pass a later one. Vectors,
    /// Quaternion, Color and Rect must come before IsRecord, and so must List, which the runtime
    /// marks as serializable; otherwise they would be read field by field.
    /// </summary>
    private static ValueReader Create(Type type)
    {
        // Must come before the type code switch: GetTypeCode returns the code of an enum's
        // underlying type, so an int-based enum would otherwise get the IntReader and its member
        // names would be refused.
        if (type.IsEnum)
        {
            return new EnumReader(type);
        }

        // Char, decimal and DateTime have codes of their own that no case lists, so they pass
        // through the tests below and end at UnsupportedReader.
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return new BoolReader();
            case TypeCode.String:
                return new StringReader();
            case TypeCode.Single:
                return new FloatReader();
            case TypeCode.Double:
                return new DoubleReader();
            case TypeCode.Int32:
                return new IntReader();
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new WholeNumberReader(type);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return new VectorReader(type);
        }

        if (type == typeof(Quaternion))
        {
            return new QuaternionReader();
        }

        if (type == typeof(Color))
        {
            return new ColorReader();
        }

        if (type == typeof(Rect))
        {
            return new RectReader();
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return new ArrayReader(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return new ListReader(type);
        }

        if (IsRecord(type))
        {
            return new RecordReader(type);
        }

        // Classes and interfaces that are not plain records can only be filled by a reference to
        // something that already exists, never from inline JSON fields.
        if (!type.IsValueType)
        {
            return new ReferenceReader(type);
        }

        return new UnsupportedReader(type);
    }

    /// <summary>Plain records: structs of our own and classes marked [Serializable] that are not assets.</summary>
    private static bool IsRecord(Type type)
    {
        // Nullable types are structs whose type code is Object, so without this test int? would
        // pass as a record below. It ends at UnsupportedReader instead.
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || Nullable.GetUnderlyingType(type) != null)
        {
            return false;
        }

        if (type.IsValueType)
        {
            // The Object code lets through self-defined structs and keeps out built-in ones such
            // as decimal and DateTime.
            return Type.GetTypeCode(type) == TypeCode.Object;
        }

        // Classes count as records only when they can be made in place. Shared assets (the
        // attribute also counts on a base class), engine objects and abstract classes get the
        // ReferenceReader instead.
        return (type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsDefined(typeof(SharedAssetAttribute), inherit: true) &&
               !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract;
    }

    /// <summary>Reads exactly <paramref name="into"/>.Length numbers from a JSON array.</summary>
    protected static bool TryReadNumbers(JsonElement json, Span<float> into)
    {
        // The length must match exactly, so [1, 2, 3] is refused for a two-number target rather
        // than cut short. This also keeps the writes below inside the span.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != into.Length)
        {
            return false;
        }

        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                // Numbers before the bad element have already been written, so callers must not
                // use the span after false.
                return false;
            }

            into[i++] = (float)e.GetDouble();
        }

        return true;
    }

    /// <summary>Reads named numbers from a JSON object ({"x": 1, "y": 2}); every name is needed and no other.</summary>
    protected static bool TryReadNamedNumbers(JsonElement json, ReadOnlySpan<string> names, Span<float> into)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        var found = 0;
        foreach (var p in json.EnumerateObject())
        {
            // Names match by exact case, and the position in names decides the slot. The keys may
            // therefore come in any order: {"y": 2, "x": 1} fills slot 1, then slot 0, and gives
            // [1, 2].
            var index = names.IndexOf(p.Name);
            if (index < 0 || p.Value.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            into[index] = (float)p.Value.GetDouble();
            found++;
        }

        return found == names.Length;
    }
}

internal sealed class BoolReader : ValueReader
{
    /// <summary>
    /// Boxed once and shared, since returning a bool as object would otherwise allocate on every
    /// read.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.True:
                value = True;
                return ReadStatus.Ok;
            case JsonValueKind.False:
                value = False;
                return ReadStatus.Ok;
            default:
                return Fail(ctx, where, "true or false", json, out value);
        }
    }
}

internal sealed class StringReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                value = json.GetString();
                return ReadStatus.Ok;
            // An explicit null is a valid value here and is stored, unlike the null that comes
            // with Failed. Numbers and booleans are not turned into text.
            case JsonValueKind.Null:
                value = null;
                return ReadStatus.Ok;
            default:
                return Fail(ctx, where, "a string", json, out value);
        }
    }
}

internal sealed class FloatReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail(ctx, where, "a number", json, out value);
        }

        value = (float)json.GetDouble();
        return ReadStatus.Ok;
    }
}

internal sealed class DoubleReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail(ctx, where, "a number", json, out value);
        }

        value = json.GetDouble();
        return ReadStatus.Ok;
    }
}

internal sealed class IntReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for fractions, for values outside the int range such as 3000000000, and for whole
        // values written as 3.0.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out var v))
        {
            return Fail(ctx, where, "a whole number", json, out value);
        }

        value = v;
        return ReadStatus.Ok;
    }
}

/// <summary>The other integer types, with their range checked.</summary>
internal sealed class WholeNumberReader(Type type) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        // Decimal holds the full range of long and ulong exactly, which double does not.
        // Truncating shows a fraction: 2.5 becomes 2 and is refused, while 3.0 equals its
        // truncation and passes.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var d) || decimal.Truncate(d) != d)
        {
            return Fail(ctx, where, "a whole number", json, out value);
        }

        // The conversion does the range check by throwing. For a byte field, 300 passes the
        // whole-number test, overflows here and is reported as not fitting a Byte; 200 is
        // converted.
        try
        {
            value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            return ReadStatus.Ok;
        }
        catch (OverflowException)
        {
            return Fail(ctx, where, $"a whole number that fits a {type.Name}", json, out value);
        }
    }
}

/// <summary>Enumerations by member name, or by number.</summary>
internal sealed class EnumReader(Type type) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        // Enum.TryParse also takes numbers written as text, so strings starting with a digit or a
        // minus are turned away after parsing. Reading the first character needs that order,
        // because an empty string already fails TryParse. Case must match, and a comma-separated
        // list of names is combined into one value.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var parsed) &&
            !char.IsDigit(json.GetString()![0]) && json.GetString()![0] != '-')
        {
            value = parsed;
            return ReadStatus.Ok;
        }

        // ToObject doesn't check that the number belongs to a member, so combined flag values can
        // be given this way.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n))
        {
            value = Enum.ToObject(type, n);
            return ReadStatus.Ok;
        }

        return Fail(ctx, where, $"one of {string.Join(", ", Enum.GetNames(type))}", json, out value);
    }
}

/// <summary>Vector2/3/4 from [x, y, ...] or {"x": .., "y": ..}.</summary>
internal sealed class VectorReader : ValueReader
{
    /// <summary>
    /// The order must match the constructor arguments used in Read. Smaller vectors use only the
    /// first names, so "z" is an unknown key for a Vector2.
    /// </summary>
    private static readonly string[] Names = ["x", "y", "z", "w"];
    private readonly int size;
    private readonly string expected;

    public VectorReader(Type type)
    {
        // Expects one of the three vector types that Create tests for; anything else would count
        // as size 4.
        size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        expected = size switch
        {
            2 => "[x, y]",
            3 => "[x, y, z]",
            _ => "[x, y, z, w]",
        };
    }

    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        Span<float> v = stackalloc float[4];
        // Only the first size slots are filled and later used. If the array form fails on an
        // array, the named form fails too because it needs an object, so half-read numbers never
        // reach the result.
        if (!TryReadNumbers(json, v[..size]) && !TryReadNamedNumbers(json, Names.AsSpan(0, size), v[..size]))
        {
            return Fail(ctx, where, expected, json, out value);
        }

        // The cast makes object the type of the whole switch, so each arm is boxed as its own
        // vector type.
        value = size switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        return ReadStatus.Ok;
    }
}

/// <summary>Rotations as angles in degrees about x, y and z.</summary>
internal sealed class QuaternionReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        Span<float> v = stackalloc float[3];
        // Exactly three angles in an array. Four raw quaternion components are refused, and there
        // is no named form as there is for vectors.
        if (!TryReadNumbers(json, v))
        {
            return Fail(ctx, where, "angles in degrees [x, y, z]", json, out value);
        }

        value = MathEx.FromEulerDegrees(new Vector3(v[0], v[1], v[2]));
        return ReadStatus.Ok;
    }
}

/// <summary>Colours as "#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] with components from 0 to 1.</summary>
internal sealed class ColorReader : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        // The '#' is required whatever else TryParseHex accepts. Text that fails either test falls
        // through to the error at the end.
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c) && json.GetString()!.StartsWith('#'))
        {
            value = c;
            return ReadStatus.Ok;
        }

        Span<float> v = stackalloc float[4];
        // Testing the length first keeps the slice below within the four slots. With three numbers
        // alpha becomes 1, so [1, 0.5, 0] gives the opaque colour (1, 0.5, 0, 1).
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var n = json.GetArrayLength();
            if (TryReadNumbers(json, v[..n]))
            {
                value = new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
                return ReadStatus.Ok;
            }
        }

        return Fail(ctx, where, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", json, out value);
    }
}

/// <summary>Rectangles as [x, y, width, height] or {"x", "y", "width", "height"}.</summary>
internal sealed class RectReader : ValueReader
{
    /// <summary>
    /// The order matches the arguments of the Rect constructor in Read.
    /// </summary>
    private static readonly string[] Names = ["x", "y", "width", "height"];

    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        Span<float> v = stackalloc float[4];
        if (!TryReadNumbers(json, v) && !TryReadNamedNumbers(json, Names, v))
        {
            return Fail(ctx, where, "a rectangle [x, y, width, height]", json, out value);
        }

        value = new Rect(v[0], v[1], v[2], v[3]);
        return ReadStatus.Ok;
    }
}

/// <summary>Arrays: a bad element is reported and left at its default; the rest is kept.</summary>
internal sealed class ArrayReader(Type elementType) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            value = null;
            return ReadStatus.Ok;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(ctx, where, "an array", json, out value);
        }

        // Looked up on each read instead of in the constructor, so making this reader never makes
        // its element reader.
        var reader = For(elementType);
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // The index is added to the path so that an error names the exact element; a record
            // inside adds its key, giving "[2].label".
            var status = reader.Read(e, ctx, where + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", out var item);
            // One unresolved object reference gives up the whole array, because the field is read
            // again from the start once the objects exist.
            if (status == ReadStatus.NeedsObjects)
            {
                value = null;
                return status;
            }

            // A skipped element keeps the default from CreateInstance and its index: [1, "a", 3]
            // read as int[] logs one line and gives {1, 0, 3}, still with status Ok.
            if (status == ReadStatus.Ok && item != null)
            {
                array.SetValue(item, i);
            }

            i++;
        }

        value = array;
        return ReadStatus.Ok;
    }
}

internal sealed class ListReader(Type listType) : ValueReader
{
    private readonly Type elementType = listType.GetGenericArguments()[0];

    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        // Reads through the array reader for T[], so lists follow the same rules for null, bad
        // elements and object references.
        var status = For(elementType.MakeArrayType()).Read(json, ctx, where, out var array);
        // A JSON null arrives here as Ok with a null array and stays a valid null list; the other
        // statuses are passed on unchanged.
        if (status != ReadStatus.Ok || array == null)
        {
            value = null;
            return status;
        }

        // The length is passed as the list's capacity, so it doesn't grow while being filled. Bad
        // elements are added as their defaults, which keeps indexes equal to those in the file.
        var list = (IList)Activator.CreateInstance(listType, ((Array)array).Length)!;
        foreach (var item in (Array)array)
        {
            list.Add(item);
        }

        value = list;
        return ReadStatus.Ok;
    }
}

/// <summary>Plain records (menu entries and the like) from JSON objects, field by field.</summary>
internal sealed class RecordReader(Type type) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            value = null;
            return ReadStatus.Ok;
        }

        // Structs don't take this path; a string for a struct is reported below as not being an
        // object.
        if (json.ValueKind == JsonValueKind.String && !type.IsValueType)
        {
            // A record class can also come from the content store ("@skin:main").
            return new ReferenceReader(type).Read(json, ctx, where, out value);
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail(ctx, where, $"an object with the fields of {type.Name}", json, out value);
        }

        object record;
        try
        {
            // Private parameterless constructors work too. Members the file leaves out keep what
            // the constructor gave them, or zero values for a struct without one.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            return Fail(ctx, where, $"{type.Name} can't be made from a file: it has no constructor without parameters", out value);
        }

        var members = MemberTable.ForRecord(type);
        foreach (var p in json.EnumerateObject())
        {
            var inner = where + "." + p.Name;
            // The lookup uses the key from JsonNames, while the error path and message show the
            // name as the file writes it.
            var member = members.Find(JsonNames.Key(p));
            // An unknown key costs one error line and the remaining keys are still read.
            if (member == null)
            {
                ctx.Error(inner, members.WhyNotFound(p.Name));
                continue;
            }

            var status = member.Reader.Read(p.Value, ctx, inner, out var v);
            // The half-filled record is dropped; the later read makes a new one and starts over.
            if (status == ReadStatus.NeedsObjects)
            {
                value = null;
                return status;
            }

            // A member that failed to read is not set, so it keeps the constructor's value. TrySet
            // can still refuse a value that was read correctly, and its reason is logged under the
            // member's path.
            if (status == ReadStatus.Ok && !member.TrySet(record, v, out var error))
            {
                ctx.Error(inner, error!);
            }
        }

        value = record;
        return ReadStatus.Ok;
    }
}

/// <summary>
/// References: "@object:Path" to an object of the same scene or template (or a component on it),
/// "@template:Name" to a template's root object (or a component on it), and every other
/// "@kind:name" to content from the store, whose class must fit the field.
/// </summary>
internal sealed class ReferenceReader(Type type) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            value = null;
            return ReadStatus.Ok;
        }

        if (json.ValueKind != JsonValueKind.String || !ContentStore.TryParseReference(json.GetString()!, out var kind, out var name))
        {
            return Fail(ctx, where, "a reference such as \"@texture:name\"", json, out value);
        }

        switch (kind)
        {
            case "object":
            {
                // Not an error, so nothing is logged. The caller is expected to repeat the read
                // when Objects has been set, and only then is a missing object reported.
                if (ctx.Objects == null)
                {
                    value = null;
                    return ReadStatus.NeedsObjects;
                }

                var go = ctx.Objects.Find(name);
                return go == null
                    ? Fail(ctx, where, $"object '{name}' not found in this {ctx.Objects.What}", out value)
                    : FromObject(go, $"object '{name}'", ctx, where, out value);
            }

            // Kept apart from the general case because a component field takes a component on the
            // template's root, which the plain type test below would refuse.
            case TemplateLoader.Kind:
            {
                var root = ctx.Content.Template(name, out var error);
                return root == null
                    ? Fail(ctx, where, error!, out value)
                    : FromObject(root, $"template '{name}'", ctx, where, out value);
            }

            default:
            {
                var result = ctx.Content.Get(kind, name);
                if (result.Asset == null)
                {
                    return Fail(ctx, where, result.Error!, out value);
                }

                // Checked here so that a reference to the wrong kind of content is reported with
                // both type names and never handed on as Ok.
                if (!type.IsInstanceOfType(result.Asset))
                {
                    return Fail(ctx, where, $"@{kind}:{name} is of type {result.Asset.GetType().Name}, not {type.Name}", out value);
                }

                value = result.Asset;
                return ReadStatus.Ok;
            }
        }
    }

    /// <summary>The object itself for object fields, else the component of the field's type on it.</summary>
    private ReadStatus FromObject(GameObject go, string what, ValueContext ctx, string where, out object? value)
    {
        // Comes first, so a field of a base type that a GameObject also fits receives the object
        // itself and no component is looked up.
        if (type.IsInstanceOfType(go))
        {
            value = go;
            return ReadStatus.Ok;
        }

        // Only component types may be looked up on the object; for any other type the message says
        // the field can't take it, rather than that a component is missing.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            return Fail(ctx, where, $"{what} can't go into a field of type {type.Name}", out value);
        }

        value = go.GetComponent(type);
        return value == null
            ? Fail(ctx, where, $"{what} has no {type.Name} component", out value)
            : ReadStatus.Ok;
    }
}

/// <summary>
/// Stands in for types no other reader covers, so that For always has something to return. The
/// problem shows up only when a file sets such a field, as an error line with its place, and the
/// caller can go on with other fields.
/// </summary>
internal sealed class UnsupportedReader(Type type) : ValueReader
{
    public override ReadStatus Read(JsonElement json, ValueContext ctx, string where, out object? value) =>
        Fail(ctx, where, $"fields of type {type.Name} can't be set from files", out value);
}
