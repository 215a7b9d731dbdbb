/*
 * Checks which files ScenePrefetch reads for a starting scene, a list of template names and a
 * language, and that a later load is not harmed by it. One test follows references of several
 * kinds, one uses missing and broken files, and one awaits a prefetch before loading the same
 * scene in a host.
 */
namespace Engine.Tests.Scenes;

public class ScenePrefetchTests
{
    [Fact]
    public void Follows_bases_templates_skins_and_sprite_collections_from_the_scene_and_the_named_templates()
    {
        // No host loads this scene, so keys such as "sprite" and "skin" need not be fields of
        // FieldProbe; the references in their values are what counts.
        using var content = new TempContent()
            .Scene("Start", """
                // comments and trailing commas as in every scene file
                { "base": "Common", "objects": [
                  { "name": "A", "components": [ { "type": "FieldProbe", "number": 3, "sprite": "@sprite:cast/hero", "template": "@template:Card", }, ] },
                ] }
                """)
            .Scene("Common", """{ "objects": [ { "name": "Shared", "components": [ { "type": "SceneMarker" } ] } ] }""")
            .Template("Card", """{ "base": "CardBase", "objects": [ { "name": "Card" } ] }""")
            .Template("CardBase", """{ "objects": [ { "name": "CardBase" } ] }""")
            .Template("Shared", """{ "objects": [ { "name": "S", "components": [ { "type": "FieldProbe", "skin": "@skin:main", "all": "@spritecollection:props" } ] } ] }""")
            .Template("NeverNamed", """{ "objects": [] }""")
            .Write("skins/main.json", "{}")
            .Write("sprites/cast.json", "{}")
            .Write("sprites/props.json", "{}")
            .Write("text/en.json", """{ "STR_A": "a" }""");

        var read = ScenePrefetch.Run(content.Root, "Start", ["Shared"], "en");

        // Start leads to Common by its base, to sprites/cast.json by cast/hero, and to Card, whose
        // base is CardBase. Shared comes from the argument and leads to the skin and the props
        // collection. NeverNamed is absent because nothing refers to it. Sorting makes the order
        // of reading irrelevant, but a file listed twice would fail.
        Assert.Equal(
            ["scenes/Common.json", "scenes/Start.json", "skins/main.json", "sprites/cast.json", "sprites/props.json", "templates/Card.json", "templates/CardBase.json", "templates/Shared.json", "text/en.json"],
            read.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Missing_and_broken_files_are_left_to_the_real_load_which_still_reports_them()
    {
        // The Broken template stops in the middle of an object, so it exists but can't be parsed.
        using var content = new TempContent()
            .Scene("Start", """{ "objects": [ { "name": "A", "components": [ { "type": "WakeProbe", "other": "@template:Broken" }, { "type": "NoSuchComponent" } ] } ] }""")
            .Template("Broken", """{ "objects": [ { "name": """);

        var read = ScenePrefetch.Run(content.Root, "Start", ["Missing"], "xx");
        // Neither the broken template, the missing one nor the absent text file for "xx" is
        // listed, and none of them makes the call throw.
        Assert.Equal(["scenes/Start.json"], read);

        using var host = content.Host();
        // The load still succeeds despite the unknown component and the broken template; both show
        // up as messages in the log.
        Assert.True(host.LoadScene("Start"));
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("NoSuchComponent", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_scene_prepared_on_another_thread_loads_the_same_on_this_one()
    {
        using var content = new TempContent()
            .Scene("Start", """{ "objects": [ { "name": "A", "components": [ { "type": "FieldProbe", "count": 7, "title": "seven" } ] } ] }""");

        // Awaiting the task ensures that the prefetch has ended before the host starts to load, so
        // the two don't overlap.
        await ScenePrefetch.Start(content.Root, "Start", [], "en");

        using var host = content.Host();
        Assert.True(host.LoadScene("Start"));
        var probe = host.Find("A")!.GetComponent<FieldProbe>()!;
        Assert.Equal(7, probe.count);
        Assert.Equal("seven", probe.title);
    }
}
