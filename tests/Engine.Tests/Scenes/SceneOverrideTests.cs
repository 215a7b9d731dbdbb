/*
 * Checks how a scene file builds on the one named by its "base" key. Three constants form a chain,
 * Base, Normal and Hard, and a theory loads each level, plus a file that holds nothing but a base,
 * and compares SceneDump's text of the object tree with the expected tree. A separate test uses
 * two small files of its own and the log lines of WakeProbe to check overridden references and
 * removed objects.
 */
namespace Engine.Tests.Scenes;

public class SceneOverrideTests
{
    // Three levels: Hard is based on Normal, which is based on Base.
    private const string BaseScene = """
        // The full scene; the variants change only what differs.
        {
          "objects": [
            {
              "name": "Board", "position": [1, 2, 0],
              "components": [
                { "type": "SceneMarker", "value": 1, "label": "base" },
                { "type": "SceneMarker", "value": 10, "label": "second" },
              ],
              "children": [
                { "name": "Plate", "components": [ { "type": "SceneMarker", "value": 100 } ] },
                { "name": "Plate", "components": [ { "type": "SceneMarker", "value": 200 } ] },
                { "name": "Lid" },
              ],
            },
            { "name": "Light", "layer": 3, "components": [ { "type": "SceneMarker", "value": 5 }, { "type": "SceneTag" } ] },
            { "name": "Old" },
          ],
        }
        """;

    /// <summary>
    /// Objects and components are matched with those of the base, and keys that are not listed keep
    /// their value. The single SceneMarker entry meets the first of Board's two markers, so
    /// (1,base) becomes (2,base) while (10,second) stays as it was.
    /// </summary>
    private const string NormalScene = """
        {
          "base": "Base",
          "objects": [
            {
              "name": "Board",
              "components": [ { "type": "SceneMarker", "value": 2 } ],
              "children": [
                { "name": "Lid", "remove": true },
                { "name": "Handle", "position": [0, 1, 0] },
              ],
            },
            { "name": "Old", "remove": true },
          ],
        }
        """;

    /// <summary>
    /// Entries that share a type or name are matched in order, so an entry without changes serves
    /// as a placeholder. The bare SceneMarker takes up the first marker, which lets the next entry
    /// turn (10,second) into (10,hard,off). In the same way the bare Plate lets the second one
    /// reach the plate with 200, which becomes inactive with 201.
    /// </summary>
    private const string HardScene = """
        {
          "base": "Normal",
          "objects": [
            {
              "name": "Board",
              "components": [
                { "type": "SceneMarker" },
                { "type": "SceneMarker", "label": "hard", "enabled": false },
              ],
              "children": [
                { "name": "Plate" },
                { "name": "Plate", "active": false, "components": [ { "type": "SceneMarker", "value": 201 } ] },
              ],
            },
            { "name": "Light", "components": [ { "type": "SceneTag", "remove": true } ] },
            { "name": "Extra", "components": [ { "type": "SceneTag", "text": "new" } ] },
          ],
        }
        """;

    /// <summary>
    /// The order of lines matters as well as their content: objects taken from the base keep their
    /// places, and new ones follow them, as Handle does after the plates and Extra after Light. A
    /// marker whose label was never set shows nothing after its comma.
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        {
            "Base",
            """
            Board at 1,2,0 SceneMarker(1,base) SceneMarker(10,second)
              Plate SceneMarker(100,)
              Plate SceneMarker(200,)
              Lid
            Light layer=3 SceneMarker(5,) SceneTag
            Old
            """
        },
        {
            "Same",
            """
            Board at 1,2,0 SceneMarker(1,base) SceneMarker(10,second)
              Plate SceneMarker(100,)
              Plate SceneMarker(200,)
              Lid
            Light layer=3 SceneMarker(5,) SceneTag
            Old
            """
        },
        {
            "Normal",
            """
            Board at 1,2,0 SceneMarker(2,base) SceneMarker(10,second)
              Plate SceneMarker(100,)
              Plate SceneMarker(200,)
              Handle at 0,1,0
            Light layer=3 SceneMarker(5,) SceneTag
            """
        },
        {
            "Hard",
            """
            Board at 1,2,0 SceneMarker(2,base) SceneMarker(10,hard,off)
              Plate SceneMarker(100,)
              Plate (inactive) SceneMarker(201,)
              Handle at 0,1,0
            Light layer=3 SceneMarker(5,)
            Extra SceneTag
            """
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_is_its_base_chain_with_each_file_changing_only_what_it_lists(string scene, string expected)
    {
        // Same lists no objects of its own, so its row must equal the Base row.
        using var content = new TempContent().Scene("Base", BaseScene).Scene("Normal", NormalScene).Scene("Hard", HardScene)
            .Scene("Same", """{ "base": "Base" }""");
        using var host = content.Host();

        Assert.True(host.LoadScene(scene));

        Assert.Empty(host.Log.Errors);
        // The active scene bears the name of the requested file, not that of a base it was built
        // from.
        Assert.Equal(scene, host.ActiveSceneName);
        // SceneDump ends its lines in the platform's way, while the raw strings carry the line
        // endings of the source file, so both sides are normalised first.
        Assert.Equal(expected.ReplaceLineEndings("\n"), SceneDump.Of(host.Engine.World.ActiveScene).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_later_file_replaces_an_object_reference_of_its_base_and_removed_objects_never_wake()
    {
        // An explicit null differs from an absent key: Derived clears A's reference to B with
        // "other": null, but doesn't list "value", so A keeps the 1 from Base.
        using var content = new TempContent()
            .Scene("Base", """
                { "objects": [
                  { "name": "A", "components": [ { "type": "WakeProbe", "value": 1, "other": "@object:B" } ] },
                  { "name": "B", "components": [ { "type": "WakeProbe", "value": 2 } ] },
                  { "name": "Gone", "components": [ { "type": "WakeProbe", "value": 3 } ] },
                ] }
                """)
            .Scene("Derived", """
                { "base": "Base", "objects": [
                  { "name": "A", "components": [ { "type": "WakeProbe", "other": null } ] },
                  { "name": "Gone", "remove": true },
                ] }
                """);
        using var host = content.Host();

        Assert.True(host.LoadScene("Derived"));

        Assert.Empty(host.Log.Errors);
        // The comparison covers the whole list, so a wake line from Gone with value 3 would fail
        // it, as would B waking before A. Neither file has an object called Last, hence
        // last=False.
        Assert.Equal(["A wakes: value=1 other=null last=False", "B wakes: value=2 other=null last=False"], host.Log.Infos);
    }
}
