/*
 * Checks that values written in scene files arrive in the loaded objects and components, by
 * loading small scenes from a temporary content folder through a headless host. A table drives the
 * main test: a row's field and JSON text are spliced into a scene as one component key, the scene
 * is loaded, Read fetches the member and Show turns it into text for comparison with the row's
 * last column. Two further tests cover the keys of the object itself and the choice of a component
 * class by its full name. The content folder is filled before the host is made and, being declared
 * first, is disposed after it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Engine.Tests.Scenes;

public class SceneFieldTests
{
    /// <summary>Field name, the value as a file writes it, and the value read back (as <see cref="Show"/> writes it).</summary>
    public static TheoryData<string, string, string> Fields => new()
    {
        { "count", "42", "42" },
        { "big", "9000000000", "9000000000" },
        { "small", "255", "255" },
        { "speed", "1.5", "1.5" },
        { "precise", "0.1", "0.1" },
        { "flag", "true", "True" },
        { "title", "\"Hello\"", "Hello" },
        { "title", "null", "null" },
        { "mood", "\"Sleepy\"", "Sleepy" },
        { "mood", "1", "Happy" },
        { "offset", "[1, -2]", "<1, -2>" },
        { "target", "{ \"x\": 1, \"y\": 2, \"z\": 3 }", "<1, 2, 3>" },
        { "weights", "[0.25, 0.5, 0.75, 1]", "<0.25, 0.5, 0.75, 1>" },
        { "turn", "[0, 0, 90]", "<0, 0, 0.7071, 0.7071>" },
        { "tint", "\"#FF800080\"", "(1, 0.502, 0, 0.502)" },
        { "tint", "\"#00FF00\"", "(0, 1, 0, 1)" },
        { "tint", "[0.5, 0.25, 1]", "(0.5, 0.25, 1, 1)" },
        { "area", "[10, 20, 300, 40]", "[10, 20, 300, 40]" },
        { "area", "{ \"x\": 1, \"y\": 2, \"width\": 3, \"height\": 4 }", "[1, 2, 3, 4]" },
        { "numbers", "[3, 1, 2]", "[3, 1, 2]" },
        { "numbers", "[]", "[]" },
        { "names", "[\"a\", \"b\"]", "[a, b]" },
        { "points", "[[1, 2], { \"x\": 3, \"y\": 4 }]", "[<1, 2>, <3, 4>]" },
        {
            "entries",
            """[ { "icon": "@texture:ui/cat", "label": "STR_PLAY", "sceneToOpen": "Map", "stars": [1, 2] }, { "label": "STR_BACK" } ]""",
            "[{icon=ui/cat 8x4, label=STR_PLAY, sceneToOpen=Map, stars=[1, 2]}, {icon=null, label=STR_BACK, sceneToOpen=, stars=[]}]"
        },
        { "range", "{ \"min\": -1, \"max\": 2.5 }", "{max=2.5, min=-1}" },
        { "texture", "\"@texture:ui/cat\"", "ui/cat 8x4" },
        { "sound", "\"@sound:victory\"", "AudioClip victory" },
        { "sounds", "[\"@sound:victory\", null]", "[AudioClip victory, null]" },
        { "secret", "7", "7" },
        { "volume", "0.5", "0.5" },
        { "Volume", "0.25", "0.25" },
    };

    /// <summary>
    /// Show turns an enum into its member name, so the mood given as the number 1 comes back as
    /// Happy, the member that follows Calm at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_kind_of_field_is_filled_from_its_file_form(string field, string json, string expected)
    {
        // The raw string starts with two dollar signs, so double braces insert a value and single
        // ones stay JSON: the speed row yields "speed": 1.5. The PNG keeps its default size, which
        // is where the 8x4 in the expected texts comes from.
        using var content = new TempContent()
            .Png("ui/cat")
            .Sound("victory")
            .Scene("Fields", $$"""{ "objects": [ { "name": "Probe", "components": [ { "type": "FieldProbe", "{{field}}": {{json}} } ] } ] }""");
        using var host = content.Host();

        Assert.True(host.LoadScene("Fields"));

        // A value check alone can't catch a key that failed to load where the default already
        // matches, as with null for title, so the error log must be empty too.
        Assert.Empty(host.Log.Errors);
        var probe = host.Find("Probe")!.GetComponent<FieldProbe>()!;
        // Show tests for a string before IEnumerable, because a string is itself a sequence and
        // would be written as a list of characters. It sorts the fields of records by name, so
        // range gives {max=2.5, min=-1} although min is declared first.
        Assert.Equal(expected, Show(Read(probe, field)));
    }

    [Fact]
    public void The_object_keys_set_the_transform_the_active_flag_and_the_layer()
    {
        using var content = new TempContent().Scene("Keys", """
            { "objects": [ { "name": "Root", "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [-1, 2, 1], "layer": 5, "active": false,
                             "components": [ { "type": "SceneMarker", "enabled": false } ] } ] }
            """);
        using var host = content.Host();

        Assert.True(host.LoadScene("Keys"));

        // Single throws unless the scene holds exactly one root object, so this line checks the
        // count as well.
        var root = host.Engine.World.ActiveScene.RootObjects.Single();
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // The angle is compared to three decimals, which leaves room for float rounding; the
        // position and scale must match exactly.
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(-1, 2, 1), root.Transform.LocalScale);
        Assert.Equal(5, root.Layer);
        Assert.False(root.ActiveSelf);
        Assert.False(root.GetComponent<SceneMarker>()!.Enabled);
    }

    [Fact]
    public void A_component_class_whose_simple_name_is_shared_is_found_by_its_full_name()
    {
        // Two nested classes are called Twin, so the simple name would be ambiguous. The type is
        // written as reflection names a nested class, with a plus sign between the outer class and
        // the inner one.
        using var content = new TempContent().Scene("Full", """
            { "objects": [ { "name": "A", "components": [ { "type": "Engine.Tests.Scenes.TwinA+Twin", "value": 3 } ] } ] }
            """);
        using var host = content.Host();

        Assert.True(host.LoadScene("Full"));

        Assert.Empty(host.Log.Errors);
        Assert.Equal(3, host.Find("A")!.GetComponent<TwinA.Twin>()!.value);
    }

    /// <summary>
    /// GetField without flags finds public fields only, so the private secret is read through its
    /// Secret property, and both spellings of volume lead to the one Volume property. Another name
    /// must match a public field exactly, case included, or GetField returns null and the call on
    /// it throws.
    /// </summary>
    private static object? Read(FieldProbe probe, string field) => field switch
    {
        "secret" => probe.Secret,
        "volume" or "Volume" => probe.Volume,
        _ => typeof(FieldProbe).GetField(field)!.GetValue(probe),
    };

    /// <summary>Writes a value compactly and independently of the culture, to compare it with the table.</summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        float f => Round(f),
        double d => d.ToString(CultureInfo.InvariantCulture),
        Vector2 v => $"<{Round(v.X)}, {Round(v.Y)}>",
        Vector3 v => $"<{Round(v.X)}, {Round(v.Y)}, {Round(v.Z)}>",
        Vector4 v => $"<{Round(v.X)}, {Round(v.Y)}, {Round(v.Z)}, {Round(v.W)}>",
        Quaternion q => $"<{Round(q.X)}, {Round(q.Y)}, {Round(q.Z)}, {Round(q.W)}>",
        Color c => $"({Round(c.R)}, {Round(c.G)}, {Round(c.B)}, {Round(c.A)})",
        Rect r => $"[{Round(r.X)}, {Round(r.Y)}, {Round(r.Width)}, {Round(r.Height)}]",
        Texture t => $"{t.Name} {t.Width}x{t.Height}",
        string s => s,
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Show)) + "]",
        MenuEntry or Range2 => "{" + string.Join(", ", value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
            .OrderBy(f => f.Name, StringComparer.Ordinal).Select(f => $"{f.Name}={Show(f.GetValue(value))}")) + "}",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Four decimals are enough to tell the table's values apart and hide float noise: the tint
    /// byte 80 hex is 128/255 = 0.50196 and becomes 0.502, and the 90 degree turn has sin 45° =
    /// 0.70710678, which becomes 0.7071.
    /// </summary>
    private static string Round(float f) => MathF.Round(f, 4).ToString(CultureInfo.InvariantCulture);
}
