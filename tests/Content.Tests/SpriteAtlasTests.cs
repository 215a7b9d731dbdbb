/*
 * Checks each sprite collection in content/sprites, a JSON file with one or more PNG pages.
 * Collections makes a case of each JSON file on disk, so a new collection is covered without
 * touching the tests. AtlasCheck parses the JSON and judges the rectangles, while the tests here
 * add rules on page names, scale, visible pixels, stray images and required sprite names. The
 * tests at the end feed small inline collections to AtlasCheck itself and pin the messages it
 * gives.
 */
using SkiaSharp;

namespace Content.Tests;

/// <summary>The sprite collections under content/sprites match their atlases and hold enough pictures for the games.</summary>
public class SpriteAtlasTests
{
    private static string SpritesDir => Path.Combine(RepoPaths.Content, "sprites");

    public static TheoryData<string> Collections()
    {
        var data = new TheoryData<string>();
        // Sorting makes the case order independent of how the file system lists the folder.
        foreach (var f in Directory.GetFiles(SpritesDir, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Collections))]
    public void Entries_lie_inside_the_atlas_and_do_not_overlap(string name)
    {
        var c = AtlasCheck.Parse(File.ReadAllText(Path.Combine(SpritesDir, name + ".json")));
        // One atlas NAME.png, or pages NAME_PART.png.
        Assert.All(c.Pages, p => Assert.Matches(c.Pages.Count == 1 ? $"^{name}\\.png$" : $"^{name}_[a-z0-9]+\\.png$", p));
        // Listing the same image as two pages would let sprites share an area unnoticed, since
        // rectangles are compared only within a page.
        Assert.Equal(c.Pages.Count, c.Pages.Distinct().Count());
        // Icons are 256 pixels to half a world unit; maze tiles are 128 pixels to one tile before the maze's sprite scaling.
        Assert.Equal(name == "maze" ? 1859 : 512, c.PixelsPerUnit);
        // Must stay in the order of c.Pages, because a sprite names its page by index into that
        // list.
        var sizes = c.Pages.Select(p => AtlasCheck.PngSize(Path.Combine(SpritesDir, p))).ToList();
        Assert.All(sizes, size => Assert.InRange(size.Width, 1, 4096));
        Assert.All(sizes, size => Assert.InRange(size.Height, 1, 4096));
        Assert.Empty(AtlasCheck.Problems(c, sizes));
        // Each page must be used by at least one sprite, so an image left over in the page list
        // fails.
        Assert.All(Enumerable.Range(0, c.Pages.Count), p => Assert.Contains(c.Sprites, s => s.Page == p));
    }

    [Theory]
    [MemberData(nameof(Collections))]
    public void Every_sprite_shows_a_picture(string name)
    {
        var c = AtlasCheck.Parse(File.ReadAllText(Path.Combine(SpritesDir, name + ".json")));
        // Decodes each page once and keeps the page order, so that s.Page can index the list.
        var pages = c.Pages.Select(p => SKBitmap.Decode(Path.Combine(SpritesDir, p))).ToList();
        var blank = new List<string>();
        foreach (var s in c.Sprites)
        {
            var atlas = pages[s.Page];
            // Counts sampled pixels that are more than half opaque. A 256x256 sprite has 64 * 64 =
            // 4096 samples and the limit below is 65536 / 16 / 20 = 204, so it is blank when under
            // about a twentieth is covered.
            var opaque = 0;
            // Reading every fourth pixel in both directions visits one in sixteen, which is where
            // the 16 in the limit comes from.
            for (var y = s.Y; y < s.Y + s.H; y += 4)
            {
                for (var x = s.X; x < s.X + s.W; x += 4)
                {
                    if (atlas.GetPixel(x, y).Alpha > 128)
                    {
                        opaque++;
                    }
                }
            }

            // A drawn icon covers a good part of its square; a failed rasterisation leaves it (nearly) empty.
            if (opaque < s.W * s.H / 16 / 20)
            {
                blank.Add(s.Name);
            }
        }

        // Runs before the assertion, so the bitmaps are also released when blank sprites make the
        // test fail.
        pages.ForEach(p => p.Dispose());
        Assert.Empty(blank);
    }

    [Fact]
    public void Every_atlas_image_in_the_folder_belongs_to_a_collection()
    {
        // Gathers the page names of all collections; the comparison is ordinal, so a file whose
        // name differs only in case counts as stray.
        var used = Directory.GetFiles(SpritesDir, "*.json")
            .SelectMany(f => AtlasCheck.Parse(File.ReadAllText(f)).Pages).ToHashSet(StringComparer.Ordinal);
        var stray = Directory.GetFiles(SpritesDir, "*.png").Select(Path.GetFileName).Where(f => !used.Contains(f!)).ToList();
        Assert.Empty(stray);
    }

    [Theory]
    [InlineData("animals", 48)]
    [InlineData("sea", 36)]
    [InlineData("space", 36)]
    [InlineData("fantasy", 36)]
    [InlineData("food", 48)]
    [InlineData("toys", 48)]
    [InlineData("shapes", 36)]
    [InlineData("numbers", 30)]
    [InlineData("household", 48)]
    [InlineData("nature", 48)]
    [InlineData("cake", 36)]
    public void Theme_has_enough_sprites_for_find_similar_and_memory(string name, int atLeast)
    {
        var c = AtlasCheck.Parse(File.ReadAllText(Path.Combine(SpritesDir, name + ".json")));
        // The numbers are minimums, so adding sprites to a theme never breaks this test, but
        // removing some may.
        Assert.True(c.Sprites.Count >= atLeast, $"{name} has {c.Sprites.Count} sprites, the games need at least {atLeast}");
    }

    [Fact]
    public void Every_cast_member_has_every_expression()
    {
        var names = AtlasCheck.Parse(File.ReadAllText(Path.Combine(SpritesDir, "cast.json"))).Sprites.Select(s => s.Name).ToHashSet();
        string[] cast = ["hero", "cat", "gnome", "fairy", "dragon", "octopus", "alien", "elf"];
        string[] faces = ["happy", "laughing", "surprised", "thinking", "sad"];
        // Crosses 8 characters with 5 expressions into 40 names such as "cat_happy". Further
        // sprites in the collection are allowed.
        var missing = cast.SelectMany(c => faces.Select(f => $"{c}_{f}")).Where(n => !names.Contains(n)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Numbers_hold_digits_and_dot_cards_for_counting()
    {
        var names = AtlasCheck.Parse(File.ReadAllText(Path.Combine(SpritesDir, "numbers.json"))).Sprites.Select(s => s.Name).ToHashSet();
        // The second argument of Range is a count: this asks for digit_0 to digit_20 and dots_1 to
        // dots_10, 31 names together.
        var missing = Enumerable.Range(0, 21).Select(n => $"digit_{n}")
            .Concat(Enumerable.Range(1, 10).Select(n => $"dots_{n}")).Where(n => !names.Contains(n)).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Each case breaks one rule in a 128x128 image. In the first, a covers x 0 to 63 while b
    /// starts at 60; in the second, 100 + 64 = 164 passes the right edge. The expected texts must
    /// follow any change to the wording in AtlasCheck.
    /// </summary>
    [Theory]
    [InlineData("""{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":0,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5},{"name":"b","x":60,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5}]}""", "a overlaps b")]
    [InlineData("""{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":100,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5}]}""", "a: outside the 128x128 image")]
    [InlineData("""{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":0,"y":0,"w":0,"h":64,"pivotX":0.5,"pivotY":0.5}]}""", "a: empty rectangle")]
    [InlineData("""{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":0,"y":0,"w":32,"h":32,"pivotX":0.5,"pivotY":0.5},{"name":"a","x":64,"y":64,"w":32,"h":32,"pivotX":0.5,"pivotY":0.5}]}""", "name 'a' used 2 times")]
    [InlineData("""{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":0,"y":0,"w":32,"h":32,"pivotX":1.5,"pivotY":0.5}]}""", "a: pivot outside the sprite")]
    public void Check_reports_broken_collections(string json, string problem)
    {
        Assert.Contains(problem, AtlasCheck.Problems(AtlasCheck.Parse(json), 128, 128));
    }

    [Fact]
    public void Check_reports_sprites_on_a_missing_page_and_lets_pages_reuse_places()
    {
        const string json = """{"pages":["a_x.png","a_y.png"],"pixelsPerUnit":512,"sprites":[{"name":"a","page":0,"x":0,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5},{"name":"b","page":1,"x":0,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5},{"name":"c","page":2,"x":0,"y":0,"w":8,"h":8,"pivotX":0.5,"pivotY":0.5}]}""";
        var c = AtlasCheck.Parse(json);
        Assert.Equal(["a_x.png", "a_y.png"], c.Pages);
        // Pages count from 0, so page 2 does not exist here. Comparing the whole list also shows
        // that a and b, at the same place on different pages, are not reported as overlapping.
        Assert.Equal(["c: on page 2, the collection has 2"], AtlasCheck.Problems(c, [(64, 64), (64, 64)]));
    }

    [Fact]
    public void Check_accepts_touching_neighbours()
    {
        const string json = """{"image":"a.png","pixelsPerUnit":512,"sprites":[{"name":"a","x":0,"y":0,"w":64,"h":64,"pivotX":0.5,"pivotY":0.5},{"name":"b","x":64,"y":0,"w":64,"h":64,"pivotX":0,"pivotY":1}]}""";
        // Sprite a ends at x 63 and b starts at 64, ending exactly at the image's width of 128;
        // neither is a fault. The pivots of 0 and 1 show that the limits themselves are allowed.
        Assert.Empty(AtlasCheck.Problems(AtlasCheck.Parse(json), 128, 64));
    }
}
