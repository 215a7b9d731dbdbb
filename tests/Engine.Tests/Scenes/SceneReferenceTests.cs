/*
 * Checks references between objects and templates, and how templates are copied into a scene. Both
 * tests load the Table scene from CardContent, where a card template is used directly, inside the
 * Pair template, and as the target of references. The first test looks at what the fields of
 * Picker point to; the second compares the scene's copies with the template they came from.
 */
namespace Engine.Tests.Scenes;

public class SceneReferenceTests
{
    /// <summary>
    /// Card7 carries the overrides: it changes the number, adds a SceneTag, removes Shine and gives
    /// Back a marker. Pair uses Card twice under new names and changes the number in Right alone,
    /// so Left keeps the template's 1.
    /// </summary>
    private static TempContent CardContent() => new TempContent()
        // A card whose face refers to an object inside the card.
        .Template("Card", """
            { "objects": [ {
                "name": "Card",
                "components": [ { "type": "CardFace", "number": 1, "back": "@object:Card/Back" } ],
                "children": [ { "name": "Back", "position": [0, 0, 1] }, { "name": "Shine" } ],
            } ] }
            """)
        // A template made of other templates.
        .Template("Pair", """
            { "objects": [ { "name": "Pair", "children": [
                { "template": "Card", "name": "Left" },
                { "template": "Card", "name": "Right", "components": [ { "type": "CardFace", "number": 2 } ] },
            ] } ] }
            """)
        .Scene("Table", """
            { "objects": [
              { "name": "Board", "children": [
                  { "name": "Slot1" },
                  { "name": "Slot2" },
                  { "name": "Card7", "template": "Card", "position": [5, 0, 0],
                    "components": [ { "type": "CardFace", "number": 7 }, { "type": "SceneTag", "text": "added" } ],
                    "children": [ { "name": "Shine", "remove": true }, { "name": "Back", "components": [ { "type": "SceneMarker", "value": 3 } ] } ] },
              ] },
              { "name": "Picker", "components": [ {
                  "type": "Picker",
                  "slot": "@object:Board/Slot2",
                  "slotTransform": "@object:Board/Slot1",
                  "face": "@object:Board/Card7",
                  "cardTemplate": "@template:Card",
                  "templateFace": "@template:Card",
                  "templates": ["@template:Card", "@template:Pair"],
              } ] },
              { "template": "Pair" },
            ] }
            """);

    [Fact]
    public void Object_references_point_into_the_same_scene_and_template_references_to_the_cached_template()
    {
        using var content = CardContent();
        using var host = content.Host();

        Assert.True(host.LoadScene("Table"));

        Assert.Empty(host.Log.Errors);
        var picker = host.Find("Picker")!.GetComponent<Picker>()!;
        // Identity is compared, not equality, so a copy of the right object would fail. The type
        // of the field decides what an object reference yields: the GameObject for slot, its
        // Transform for slotTransform, and its CardFace component for face.
        Assert.Same(host.Find("Board/Slot2"), picker.slot);
        Assert.Same(host.Find("Board/Slot1")!.Transform, picker.slotTransform);
        Assert.Same(host.Find("Board/Card7")!.GetComponent<CardFace>(), picker.face);

        var template = picker.cardTemplate!;
        Assert.True(template.IsTemplate);
        Assert.Same(template.GetComponent<CardFace>(), picker.templateFace);
        // Loading the same key again must return the same object, which shows that references
        // share one cached template.
        Assert.Same(template, host.Engine.Content.Load<GameObject>("@template:Card", out _));
        Assert.Equal(["Card", "Pair"], picker.templates!.Select(t => t.Name));
        Assert.Same(template.Transform.Find("Back")!.GameObject, template.GetComponent<CardFace>()!.back);
    }

    [Fact]
    public void A_template_instance_is_a_copy_with_the_scene_file_overrides_and_the_template_is_left_as_it_was()
    {
        using var content = CardContent();
        using var host = content.Host();

        Assert.True(host.LoadScene("Table"));

        Assert.Empty(host.Log.Errors);
        var card = host.Find("Board/Card7")!;
        // Shine is missing from the dump because the scene removed it, and Back keeps the
        // template's position while gaining the marker.
        Assert.Equal(
            """
            Card7 at 5,0,0 CardFace SceneTag
              Back at 0,0,1 SceneMarker(3,)
            """.ReplaceLineEndings("\n"),
            SceneDump.Of(card).ReplaceLineEndings("\n"));
        var face = card.GetComponent<CardFace>()!;
        Assert.Equal(7, face.number);
        Assert.True(face.awoken);
        // The reference inside the card must follow the copy: it points to this card's own Back,
        // not to the template's.
        Assert.Same(card.Transform.Find("Back")!.GameObject, face.back);

        // Templates inside templates, each copy referring to its own parts.
        var pair = host.Find("Pair")!;
        // The numbers come in the order of the children, Left with the template's 1 and then Right
        // with its override 2.
        Assert.Equal([1, 2], pair.GetComponentsInChildren<CardFace>().Select(f => f.number));
        Assert.All(pair.GetComponentsInChildren<CardFace>(), f => Assert.Same(f.Transform.Find("Back")!.GameObject, f.back));

        var template = host.Engine.Content.Load<GameObject>("@template:Card", out _)!;
        Assert.Equal(
            """
            Card CardFace
              Back at 0,0,1
              Shine
            """.ReplaceLineEndings("\n"),
            SceneDump.Of(template).ReplaceLineEndings("\n"));
        // The template itself never woke, and its number is still 1 although Card7 was set to 7
        // and Right to 2, so overrides don't leak back into it.
        Assert.False(template.GetComponent<CardFace>()!.awoken);
        Assert.Equal(1, template.GetComponent<CardFace>()!.number);

        // Instantiating the template at run time gives another independent copy.
        var copy = EngineObject.Instantiate(template);
        // The copy is an ordinary object: it has lost the template mark and has woken by the time
        // Instantiate returns, with no frame run in between.
        Assert.False(copy.IsTemplate);
        Assert.True(copy.GetComponent<CardFace>()!.awoken);
        Assert.Same(copy.Transform.Find("Back")!.GameObject, copy.GetComponent<CardFace>()!.back);
    }
}
