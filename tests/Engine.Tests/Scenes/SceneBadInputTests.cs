/*
 * Checks what scene loading does with faulty files: how much is kept and what is logged. Scenes
 * and templates are written into a temporary content folder, a headless host loads them, and the
 * error log is compared with the exact text expected. Two outcomes are kept apart. A bad object,
 * field or template costs one error line while the load succeeds and the rest of the scene
 * appears; a scene file that can't be parsed, has the wrong shape or has a missing or circular
 * base fails the load and leaves the previous scene in place.
 */
namespace Engine.Tests.Scenes;

public class SceneBadInputTests
{
    /// <summary>The object "Bad" as the file writes it, and the one error line it must give ({root} is the content folder).</summary>
    public static TheoryData<string, string> BadObjects => new()
    {
        {
            """{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""",
            "scenes/Bad.json: object 'Bad': unknown component type 'NoSuchThing'"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "Twin" } ] }""",
            "scenes/Bad.json: object 'Bad': component type 'Twin' is ambiguous (Engine.Tests.Scenes.TwinA+Twin, Engine.Tests.Scenes.TwinB+Twin); give the full name"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "nope": 1 } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'nope': unknown field"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "hidden": 1 } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'hidden': field is hidden from the scene editor ([HideInInspector]) and can't be set from files"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "runtimeOnly": 1 } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'runtimeOnly': field is not saved with scenes (private or [NonSerialized]) and can't be set from files"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "value": "abc" } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'value': expected a whole number, got \"abc\""
        },
        {
            """{ "name": "Bad", "children": [ { "name": "Inner", "components": [ { "type": "SceneProbe", "numbers": [1, "x", 3] } ] } ] }""",
            "scenes/Bad.json: object 'Bad/Inner', component SceneProbe, field 'numbers[1]': expected a whole number, got \"x\""
        },
        {
            """{ "name": "Bad", "position": [1, 2] }""",
            "scenes/Bad.json: object 'Bad', field 'position': expected [x, y, z], got [1, 2]"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "texture": "@texture:nope" } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'texture': texture nope: file {root}/textures/nope.png not found"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "texture": "@sound:beep" } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'texture': @sound:beep is of type AudioClip, not Texture"
        },
        {
            """{ "name": "Bad", "template": "Nope" }""",
            "scenes/Bad.json: object 'Bad': template 'Nope' not found (no file templates/Nope.json)"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "link": "@template:Nope" } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'link': template 'Nope' not found (no file templates/Nope.json)"
        },
        {
            """{ "name": "Bad", "template": "Loop" }""",
            "templates/Loop.json: object 'Loop/Inner': template 'Loop' includes itself (Loop -> Loop)"
        },
        {
            """{ "name": "Bad", "template": "Ping" }""",
            "templates/Pong.json: object 'Pong/Back': template 'Ping' includes itself (Ping -> Pong -> Ping)"
        },
        {
            """{ "name": "Bad", "components": [ { "type": "SceneProbe", "link": "@object:Nowhere/Else" } ] }""",
            "scenes/Bad.json: object 'Bad', component SceneProbe, field 'link': object 'Nowhere/Else' not found in this scene"
        },
        {
            """{ "name": "Bad", "template": "Broken" }""",
            "scenes/Bad.json: object 'Bad': templates/Broken.json: malformed JSON at line 1, position 16: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."
        },
        {
            """{ "name": "Bad", "template": "TwoRoots" }""",
            "templates/TwoRoots.json: a template has one root object, found 2 (First, Second); only 'First' is used"
        },
        {
            """{ "name": "Bad", "colour": "red" }""",
            "scenes/Bad.json: object 'Bad': unknown key 'colour'"
        },
    };

    /// <summary>
    /// Puts the row's object between two good ones and loads the scene. The expected lines locate a
    /// fault by object path and index, such as 'Bad/Inner' and 'numbers[1]', and start with the
    /// file it was found in, which for a template that includes itself is the template. Positions
    /// in JSON errors count from 1: Broken is 15 characters long, so its missing end is reported at
    /// position 16.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadObjects))]
    public void Each_bad_value_is_one_error_line_naming_file_object_and_field_and_the_rest_loads(string badObject, string expected)
    {
        using var content = new TempContent()
            .Sound("beep")
            .Template("Loop", """{ "objects": [ { "name": "Loop", "children": [ { "name": "Inner", "template": "Loop" }, { "name": "Kept" } ] } ] }""")
            .Template("Ping", """{ "objects": [ { "name": "Ping", "children": [ { "template": "Pong" } ] } ] }""")
            .Template("Pong", """{ "objects": [ { "name": "Pong", "children": [ { "name": "Back", "template": "Ping" } ] } ] }""")
            .Template("Broken", """{ "objects": [ """)
            .Template("TwoRoots", """{ "objects": [ { "name": "First" }, { "name": "Second" } ] }""")
            .Scene("Bad", $$"""
                { "objects": [
                  { "name": "Before", "components": [ { "type": "SceneProbe", "value": 1 } ] },
                  {{badObject}},
                  { "name": "After", "components": [ { "type": "SceneProbe", "value": 2, "link": "@object:Before" } ] },
                ] }
                """);
        // Declared after the content, so the host is disposed first, while its folder still
        // exists.
        using var host = content.Host();

        // The load reports success although one object is faulty.
        Assert.True(host.LoadScene("Bad"));

        // The rows are made before the temporary folder is known, so {root} is filled in here;
        // rows without it pass through unchanged. Single both fetches the line and fails if a
        // fault was reported twice.
        Assert.Equal(expected.Replace("{root}", host.Engine.Content.Root, StringComparison.Ordinal), Assert.Single(host.Log.Errors));
        Assert.Equal("Bad", host.ActiveSceneName);
        Assert.Equal(1, host.Find("Before")!.GetComponent<SceneProbe>()!.value);
        // After comes later in the file than the bad object, so finding it shows that loading went
        // on past the fault.
        var after = host.Find("After")!.GetComponent<SceneProbe>()!;
        Assert.Equal(2, after.value);
        Assert.Same(host.Find("Before"), after.link);
    }

    /// <summary>
    /// Looks inside the faulty objects themselves, where the test above checks only their
    /// neighbours.
    /// </summary>
    [Fact]
    public void What_is_right_next_to_a_bad_value_is_kept()
    {
        using var content = new TempContent()
            .Template("Loop", """{ "objects": [ { "name": "Loop", "children": [ { "name": "Inner", "template": "Loop" }, { "name": "Kept" } ] } ] }""")
            .Scene("Bad", """
                { "objects": [
                  { "name": "Probe", "components": [ { "type": "SceneProbe", "value": "abc", "numbers": [1, "x", 3] } ] },
                  { "name": "Looped", "template": "Loop" },
                ] }
                """);
        using var host = content.Host();

        Assert.True(host.LoadScene("Bad"));

        // One error each for the value "abc", for the "x" in numbers and for Loop including
        // itself. A bad field doesn't stop the next field of the same component from being read.
        Assert.Equal(3, host.Log.Errors.Count());
        // The bad element keeps its place as 0. Were it dropped, 3 would move from index 2 to
        // index 1.
        Assert.Equal([1, 0, 3], host.Find("Probe")!.GetComponent<SceneProbe>()!.numbers!);
        // Inner, which would include Loop again, is left out, while its sibling Kept is created.
        // Enumerating a Transform gives its direct children.
        Assert.Equal(["Kept"], host.Find("Looped")!.Transform.Cast<Transform>().Select(t => t.GameObject.Name));
    }

    /// <summary>Files whose scene can't be loaded at all, and the one error line.</summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        {
            "Bad",
            """
            {
              "objects": [ { "name": "A" } { "name": "B" } ]
            }
            """,
            "Scene 'Bad' couldn't be loaded: scenes/Bad.json: malformed JSON at line 2, position 32: '{' is invalid after a value. Expected either ',', '}', or ']'."
        },
        {
            "Bad",
            """{ "base": "Gone", "objects": [] }""",
            "Scene 'Bad' couldn't be loaded: scenes/Bad.json: base 'Gone' not found (no file scenes/Gone.json)"
        },
        {
            "Bad",
            """{ "base": "Cycle", "objects": [] }""",
            "Scene 'Bad' couldn't be loaded: scenes/Cycle.json: bases form a cycle (Bad -> Cycle -> Bad)"
        },
        {
            "Bad",
            """{ "objects": { "name": "A" } }""",
            "Scene 'Bad' couldn't be loaded: scenes/Bad.json: \"objects\" must be an array, got { \"name\": \"A\" }"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_scene_file_that_cannot_be_read_fails_the_load_with_one_line_and_the_old_scene_stays(string name, string json, string expected)
    {
        // Cycle names Bad as its base, so it closes a loop only in the row where Bad names Cycle.
        // The loop is noticed while reading Cycle, hence scenes/Cycle.json in that message. In the
        // other rows Cycle is never asked for and must not add an error.
        using var content = new TempContent()
            .Scene("Old", """{ "objects": [ { "name": "OldThing" } ] }""")
            .Scene("Cycle", """{ "base": "Bad", "objects": [] }""")
            .Scene(name, json);
        using var host = content.Host();
        // There has to be a scene in place first, or the checks at the end would have nothing to
        // find.
        Assert.True(host.LoadScene("Old"));

        // This call only starts the load, and its outcome is read from the returned operation once
        // frames have run. The test requires it to be finished within five frames, not on a
        // particular one.
        var op = SceneManager.LoadSceneAsync(name);
        host.RunFrames(5);

        // A failed load is still done, so code that waits for IsDone doesn't wait for ever; Failed
        // tells the two outcomes apart.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal(expected, Assert.Single(host.Log.Errors));
        // The old scene must not be taken down before the new file has proved readable: both its
        // name and its object are still there.
        Assert.Equal("Old", host.ActiveSceneName);
        Assert.NotNull(host.Find("OldThing"));
    }
}
