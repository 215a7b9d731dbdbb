/*
 * Checks the cutscene content by reading its JSON and looking for files, without running the game.
 * CutsceneScenes walks the object tree of each scene file and gives both tests a map from scene
 * name to conversation lines. The first test holds that map against the story's episode list; the
 * second looks up each line's message key in the text tables and voice folders, and its images
 * among the cast sprites and textures. Missing texts, clips, readings and images are gathered and
 * reported together, so one run shows them all.
 */
using System.Text.Json;

namespace Content.Tests;

/// <summary>
/// The written cutscenes are complete: every cutscene of chapter 1 in the story has its scene, and
/// every line of every cutscene scene has its text and a voice clip in all fifteen languages, and
/// the portraits and pictures it shows exist.
/// </summary>
public class CutsceneContentTests
{
    private static readonly string[] Languages = ["en", "ru", "de", "fr", "es", "pt", "it", "nl", "ja", "sv", "no", "da", "pl", "cs", "tr"];

    /// <summary>
    /// Applies to the scene files only. The story, the text tables and the cast list are parsed
    /// with the default options, where a comment or a trailing comma makes the parse throw.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string ScenesDir => Path.Combine(RepoPaths.Content, "scenes");

    /// <summary>The cutscene scenes of the game and their lines.</summary>
    private static Dictionary<string, List<JsonElement>> CutsceneScenes()
    {
        // The key is the scene's file name without its extension, compared ordinally, so a scene
        // name in the story has to match it in case as well.
        var scenes = new Dictionary<string, List<JsonElement>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(ScenesDir, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
            foreach (var component in Components(doc.RootElement))
            {
                if (component.GetProperty("type").GetString() == "StoryCutscene")
                {
                    // Each line is cloned because its elements belong to the document, which is
                    // disposed at the end of this pass of the loop. A component without a
                    // conversation is kept with an empty list, so the tests can tell a scene
                    // without lines from a missing scene. A second StoryCutscene in the same file
                    // would replace the lines of the first.
                    scenes[Path.GetFileNameWithoutExtension(file)] =
                        component.TryGetProperty("conversation", out var lines) ? lines.EnumerateArray().Select(l => l.Clone()).ToList() : [];
                }
            }
        }

        return scenes;
    }

    /// <summary>
    /// Yields the components of all objects in the tree, using a stack instead of recursion. The
    /// last root comes first: with roots A and B, B and its descendants are visited before A, so
    /// callers can't rely on file order. Evaluation is lazy, so the scene's document must stay open
    /// while the result is enumerated.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement scene)
    {
        var pending = new Stack<JsonElement>(scene.TryGetProperty("objects", out var roots) ? roots.EnumerateArray() : []);
        while (pending.Count > 0)
        {
            var o = pending.Pop();
            if (o.TryGetProperty("components", out var components))
            {
                foreach (var c in components.EnumerateArray())
                {
                    yield return c;
                }
            }

            if (o.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    pending.Push(child);
                }
            }
        }
    }

    /// <summary>
    /// The name may hold a dot: "ja.reading" reads text/ja.reading.json. The table has to be a flat
    /// object of strings, because a number or a nested object as a value makes deserializing throw.
    /// </summary>
    private static Dictionary<string, string> Table(string name) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(RepoPaths.Content, "text", name + ".json")))!;

    [Fact]
    public void Every_cutscene_of_chapter_1_in_the_story_has_its_scene_with_the_storys_lines()
    {
        using var story = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "story", "episodes.json")));
        var scenes = CutsceneScenes();
        var episodes = story.RootElement.GetProperty("episodes").EnumerateArray()
            .Where(e => e.GetProperty("chapter").GetInt32() == 1 && e.GetProperty("kind").GetString() == "cutscene").ToList();
        // The fixed count keeps the loop below from passing on an empty list, for instance when a
        // kind is renamed. It has to change whenever chapter 1 gains or loses a cutscene.
        Assert.Equal(12, episodes.Count);
        foreach (var episode in episodes)
        {
            var name = episode.GetProperty("scene").GetString()!;
            Assert.True(scenes.TryGetValue(name, out var lines), $"the cutscene {name} has no scene with a StoryCutscene in content/scenes/");
            // Only the number of lines is compared, so a changed wording or order doesn't fail
            // here.
            Assert.Equal(episode.GetProperty("lines").GetArrayLength(), lines.Count);
        }
    }

    [Fact]
    public void Every_cutscene_line_has_its_text_and_voice_in_fifteen_languages_and_its_pictures_exist()
    {
        // Loading every table first means that a missing language file fails the test before any
        // line is looked at.
        var tables = Languages.ToDictionary(l => l, Table);
        var reading = Table("ja.reading");
        var castSprites = CastSprites();
        var problems = new List<string>();
        var scenes = CutsceneScenes();
        Assert.NotEmpty(scenes);
        foreach (var (scene, lines) in scenes)
        {
            Assert.True(lines.Count > 0, $"{scene} has no lines");
            foreach (var line in lines)
            {
                var key = line.GetProperty("message").GetString()!;
                foreach (var lang in Languages)
                {
                    // Text of nothing but spaces counts as missing, just like an absent key.
                    if (!tables[lang].TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text))
                    {
                        problems.Add($"{scene}: {key} has no text in {lang}");
                    }

                    var recorded = Path.Combine(RepoPaths.Content, "voice-recorded", lang, key + ".ogg");
                    var synthesised = Path.Combine(RepoPaths.Content, "voice", lang, key + ".ogg");
                    // One clip is enough, in either folder; a problem is added only when both lack
                    // the key for this language.
                    if (!File.Exists(recorded) && !File.Exists(synthesised))
                    {
                        problems.Add($"{scene}: {key} has no voice clip in {lang}");
                    }
                }

                // Only the key's presence is asked for here; unlike the texts above, the reading
                // itself isn't tested for being blank.
                if (!reading.ContainsKey(key))
                {
                    problems.Add($"{scene}: {key} has no kana reading");
                }

                if (line.TryGetProperty("speakingPortraitSprite", out var portrait))
                {
                    var name = portrait.GetString()!;
                    if (!name.StartsWith("@sprite:cast/", StringComparison.Ordinal) || !castSprites.Contains(name["@sprite:cast/".Length..]))
                    {
                        problems.Add($"{scene}: {key} shows the portrait {name}, which is not in the cast");
                    }
                }

                if (line.TryGetProperty("illustration", out var illustration))
                {
                    var name = illustration.GetString()!;
                    var file = Path.Combine(RepoPaths.Content, "textures", name.Replace("@texture:", "", StringComparison.Ordinal) + ".png");
                    if (!name.StartsWith("@texture:", StringComparison.Ordinal) || !File.Exists(file))
                    {
                        problems.Add($"{scene}: {key} shows the picture {name}, which has no file");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static HashSet<string> CastSprites()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "sprites", "cast.json")));
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
    }
}
