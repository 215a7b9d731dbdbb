/*
 * Builds one test case per rhythm scene and compares the outlines of that scene's pictures pair by
 * pair. ElementSprites gathers the sprite names through the chain of base scenes, Silhouette turns
 * each sprite's atlas cell into a mask of opaque pixels, and Overlap scores two masks from 0 to 1.
 * BaseChain must list the base files first, because later files overwrite what earlier ones set. A
 * separate fact holds the threshold against known shapes.
 */
using System.Text.Json;
using SkiaSharp;

namespace Content.Tests;

/// <summary>
/// The pictures of every rhythm scene differ in shape, not only in colour, so a child who does not tell
/// red from green can still find the odd one: their silhouettes may overlap only so much.
/// </summary>
public class RhythmShapesTests
{
    /// <summary>Above this share of common silhouette (intersection over union), two pictures count as one shape.</summary>
    private const double MAX_SAME_SHAPE_OVERLAP = 0.8;

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; these options let scene files
    /// contain both.
    /// </summary>
    private static readonly JsonDocumentOptions Relaxed = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string ScenesDir => Path.Combine(RepoPaths.Content, "scenes");

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the sort keeps the cases in the same order on every
        // machine.
        foreach (var file in Directory.GetFiles(ScenesDir, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal))
        {
            // The word must open or close the file name: "GameRhythm2" and "Cat_GameRhythm" are
            // taken, "Cat_GameRhythm2" is not.
            if (file!.StartsWith("GameRhythm", StringComparison.Ordinal) || file.EndsWith("_GameRhythm", StringComparison.Ordinal))
            {
                data.Add(file);
            }
        }

        return data;
    }

    /// <summary>
    /// Tests the measure itself: the two circles must land above the limit although their colours
    /// differ, and circle against heart must land below it.
    /// </summary>
    [Fact]
    public void A_fixture_of_two_circles_of_different_colours_counts_as_one_shape()
    {
        Assert.True(Overlap(Silhouette("shapes/red-circle"), Silhouette("shapes/green-circle")) > MAX_SAME_SHAPE_OVERLAP);
        Assert.True(Overlap(Silhouette("shapes/red-circle"), Silhouette("shapes/red-heart")) < MAX_SAME_SHAPE_OVERLAP);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_pictures_of_the_pattern_differ_in_shape(string scene)
    {
        var sprites = ElementSprites(scene);
        // With fewer than two sprites the loops below would compare nothing and the test would
        // pass without checking.
        Assert.True(sprites.Count >= 2, scene + " has " + sprites.Count + " elements");
        var masks = sprites.Select(Silhouette).ToList();
        for (var a = 0; a < sprites.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a picture with itself; four
            // sprites give six comparisons.
            for (var b = a + 1; b < sprites.Count; b++)
            {
                var overlap = Overlap(masks[a], masks[b]);
                Assert.True(overlap < MAX_SAME_SHAPE_OVERLAP, $"{scene}: {sprites[a]} and {sprites[b]} have the same shape ({overlap:0.00})");
            }
        }
    }

    /// <summary>The sprites of the scene's elements, the base scene's children overlaid by the file's own.</summary>
    private static List<string> ElementSprites(string scene)
    {
        // The two collections merge differently along the chain: a later file's templatesElements
        // replaces the whole list of names, while its children replace sprites one child at a
        // time.
        var names = new List<string>();
        var sprites = new Dictionary<string, string>();
        foreach (var file in BaseChain(scene))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ScenesDir, file + ".json")), Relaxed);
            foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                var name = obj.GetProperty("name").GetString();
                if (name == "MainCamera")
                {
                    foreach (var c in obj.GetProperty("components").EnumerateArray())
                    {
                        if (c.TryGetProperty("templatesElements", out var refs))
                        {
                            // Keeps the last part of the reference path, so "Elements/Red" gives
                            // "Red", which must match a child's name below.
                            names = refs.EnumerateArray().Select(r => r.GetString()!.Split('/')[^1]).ToList();
                        }
                    }
                }
                else if (name == "Elements" && obj.TryGetProperty("children", out var children))
                {
                    foreach (var child in children.EnumerateArray())
                    {
                        var childName = child.GetProperty("name").GetString()!;
                        // A default enumerator yields nothing, so a child without components is
                        // passed over.
                        foreach (var c in child.TryGetProperty("components", out var comps) ? comps.EnumerateArray() : default)
                        {
                            if (c.TryGetProperty("sprite", out var sprite))
                            {
                                sprites[childName] = sprite.GetString()!["@sprite:".Length..];
                            }
                        }
                    }
                }
            }
        }

        // The result follows the order of templatesElements; a listed name that got no sprite in
        // any file of the chain throws KeyNotFoundException.
        return names.Select(n => sprites[n]).ToList();
    }

    /// <summary>The scene's files from the most basic one to the scene itself.</summary>
    private static List<string> BaseChain(string scene)
    {
        var chain = new List<string>();
        // Stops at a file without a base, or at one already in the chain, so bases that refer to
        // each other in a circle cannot loop forever.
        for (string? file = scene; file != null && !chain.Contains(file);)
        {
            // Inserting at the front reverses the walk: scene C based on B based on A gives A, B,
            // C.
            chain.Insert(0, file);
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ScenesDir, file + ".json")), Relaxed);
            file = doc.RootElement.TryGetProperty("base", out var b) ? b.GetString() : null;
        }

        return chain;
    }

    /// <summary>Which pixels of the sprite's cell are covered (alpha above half), row by row.</summary>
    private static bool[] Silhouette(string sprite)
    {
        var parts = sprite.Split('/');
        var collection = AtlasCheck.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "sprites", parts[0] + ".json")));
        // Single throws when the collection has no sprite of that name or more than one.
        var entry = collection.Sprites.Single(s => s.Name == parts[1]);
        using var page = SKBitmap.Decode(Path.Combine(RepoPaths.Content, "sprites", collection.Pages[entry.Page]));
        var mask = new bool[entry.W * entry.H];
        for (var y = 0; y < entry.H; y++)
        {
            for (var x = 0; x < entry.W; x++)
            {
                // The mask is indexed from the cell's own corner: in a cell 256 wide, pixel (3, 2)
                // goes to 2 * 256 + 3 = 515.
                mask[(y * entry.W) + x] = page.GetPixel(entry.X + x, entry.Y + y).Alpha > 128;
            }
        }

        return mask;
    }

    /// <summary>
    /// Divides the pixels covered in both masks by those covered in either: 50 shared out of 100
    /// gives 0.5. Equal indexes mean equal places only when both cells have the same width.
    /// </summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        var both = 0;
        var either = 0;
        for (var i = 0; i < n; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        // Two empty masks count as identical, which also avoids dividing by zero; the cast keeps
        // the division from truncating to 0.
        return either == 0 ? 1 : (double)both / either;
    }
}
