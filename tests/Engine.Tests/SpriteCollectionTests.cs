/*
 * Loads sprite collections, a JSON list of rectangles over one or more atlas images, through the
 * engine's content and checks the sprites or the error text that come back. The constructor lays
 * out a small content folder with one good collection, tests add their own files to it, and
 * Dispose removes it. Files are written before the load that needs them, and the host is disposed
 * at the end of the test, before the folder goes. Images are bare PNG headers, since their size is
 * what the checks depend on.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

public sealed class SpriteCollectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random part gives each case a folder
    /// of its own and parallel runs don't collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "sprites-test-" + Guid.NewGuid().ToString("N"));

    public SpriteCollectionTests()
    {
        // Creating the inner folder creates its parents too; the ui folder stays empty until the
        // error cases fill it.
        Directory.CreateDirectory(Path.Combine(root, "sprites", "ui"));
        WritePngHeader(Path.Combine(root, "sprites", "animals.png"), 1024, 512);
        // The comment line and the trailing commas are part of the check: the loader has to accept
        // both. The cow has no pivot, which exercises the default.
        File.WriteAllText(Path.Combine(root, "sprites", "animals.json"), """
            {
              // the farm animals
              "image": "animals.png",
              "pixelsPerUnit": 512,
              "sprites": [
                { "name": "cat", "x": 0, "y": 0, "w": 256, "h": 256, "pivotX": 0.5, "pivotY": 0.5 },
                { "name": "dog", "x": 512, "y": 256, "w": 512, "h": 256, "pivotX": 0, "pivotY": 1 },
                { "name": "cow", "x": 256, "y": 0, "w": 128, "h": 64 },
              ],
            }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private HeadlessHost Host() => new(new HeadlessOptions { ContentRoot = root });

    [Fact]
    public void Sprites_take_their_rectangle_pivot_and_size_from_the_collection()
    {
        using var host = Host();
        var content = host.Engine.Content;
        var dog = content.Load<Sprite>("@sprite:animals/dog", out var error);
        Assert.Null(error);
        Assert.NotNull(dog);

        Assert.Equal("animals/dog", dog.Name);
        Assert.Equal("dog", dog.SpriteName);
        // The index is the zero-based place in the JSON list.
        Assert.Equal(1, dog.Index);
        Assert.Equal(new Rect(512, 256, 512, 256), dog.PixelRect);
        // 512 by 256 pixels at 512 pixels per unit make 1 by 0.5 units.
        Assert.Equal(new Vector2(1, 0.5f), dog.WorldSize);
        // The rectangle starts at minus pivot times size: x is -0 * 1 = 0 and y is -1 * 0.5 =
        // -0.5.
        Assert.Equal(new Rect(0, -0.5f, 1, 0.5f), dog.LocalRect);   // pivot at the top-left corner
        // Pixels divided by the 1024 by 512 atlas: 512/1024, 256/512, 512/1024 and 256/512 are all
        // 0.5.
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), dog.UvRect);
        Assert.Equal((1024, 512), (dog.Texture.Width, dog.Texture.Height));

        var collection = content.Load<SpriteCollection>("@spritecollection:animals", out _);
        Assert.NotNull(collection);
        Assert.Same(collection, dog.Collection);
        // Loading the same reference again hands out the same object, so sprites can be compared
        // by identity.
        Assert.Same(dog, content.Load<Sprite>("@sprite:animals/dog", out _));
        Assert.Equal(["cat", "dog", "cow"], collection.Sprites.Select(s => s.SpriteName));
        // An entry without a pivot gets the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), collection.Find("cow")!.Pivot);
        Assert.All(collection.Sprites, s => Assert.Same(collection.Texture, s.Texture));
    }

    /// <summary>
    /// The references fail at different stages: the entry, the collection file, the form of the
    /// reference, the image, a rectangle, a name and the scale. An expected text with " … " in it
    /// stands for two pieces that are looked for separately, so the wording between them is free.
    /// </summary>
    [Theory]
    [InlineData("@sprite:animals/horse", "no sprite named 'horse'")]
    [InlineData("@sprite:birds/owl", "not found")]
    [InlineData("@sprite:animals", "expected collection/sprite")]
    [InlineData("@spritecollection:ui/broken", "atlas image")]
    [InlineData("@spritecollection:ui/outside", "'big' … is not inside the 64x64 atlas")]
    [InlineData("@spritecollection:ui/twice", "'a' is listed twice")]
    [InlineData("@spritecollection:ui/noppu", "pixelsPerUnit")]
    public void A_missing_or_bad_collection_or_entry_gives_a_clear_error(string reference, string expected)
    {
        var ui = Path.Combine(root, "sprites", "ui");
        WritePngHeader(Path.Combine(ui, "small.png"), 64, 64);
        File.WriteAllText(Path.Combine(ui, "broken.json"), """{ "image": "missing.png", "pixelsPerUnit": 100, "sprites": [] }""");
        // The rectangle ends at x = 32 + 64 = 96, past the 64 pixel wide atlas.
        File.WriteAllText(Path.Combine(ui, "outside.json"), """{ "image": "small.png", "pixelsPerUnit": 100, "sprites": [ { "name": "big", "x": 32, "y": 0, "w": 64, "h": 8 } ] }""");
        File.WriteAllText(Path.Combine(ui, "twice.json"), """{ "image": "small.png", "pixelsPerUnit": 100, "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 8, "y": 0, "w": 8, "h": 8 } ] }""");
        File.WriteAllText(Path.Combine(ui, "noppu.json"), """{ "image": "small.png", "sprites": [] }""");

        using var host = Host();
        // The cases mix sprite and collection references, so the type asked for is object and the
        // prefix of the reference decides what gets loaded.
        Assert.Null(host.Engine.Content.Load<object>(reference, out var error));
        Assert.NotNull(error);
        foreach (var part in expected.Split(" … "))
        {
            Assert.Contains(part, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Sprites_of_a_collection_split_into_pages_are_cut_from_their_own_page()
    {
        // The two pages differ in width, so a sprite measured against the wrong page would get
        // other UV numbers.
        WritePngHeader(Path.Combine(root, "sprites", "cast_hero.png"), 512, 256);
        WritePngHeader(Path.Combine(root, "sprites", "cast_cat.png"), 256, 256);
        File.WriteAllText(Path.Combine(root, "sprites", "cast.json"), """
            {
              "pages": ["cast_hero.png", "cast_cat.png"],
              "pixelsPerUnit": 256,
              "sprites": [
                { "name": "hero_happy", "page": 0, "x": 256, "y": 0, "w": 256, "h": 256 },
                { "name": "cat_happy", "page": 1, "x": 0, "y": 0, "w": 256, "h": 128 },
                { "name": "hero_sad", "x": 0, "y": 0, "w": 256, "h": 256 },
              ],
            }
            """);

        using var host = Host();
        var collection = host.Engine.Content.Load<SpriteCollection>("@spritecollection:cast", out var error);
        Assert.Null(error);
        Assert.NotNull(collection);
        Assert.Equal([(512, 256), (256, 256)], collection.Pages.Select(t => (t.Width, t.Height)));
        // Page textures need names of their own, or the two could not be told apart by name.
        Assert.Equal(2, collection.Pages.Select(t => t.Name).Distinct().Count());
        Assert.Same(collection.Pages[0], collection.Texture);

        var hero = collection.Find("hero_happy")!;
        var cat = collection.Find("cat_happy")!;
        Assert.Same(collection.Pages[0], hero.Texture);
        Assert.Same(collection.Pages[1], cat.Texture);
        Assert.Same(collection.Pages[0], collection.Find("hero_sad")!.Texture);   // no "page": the first
        // On the 512 by 256 page, x = 256 gives 256/512 = 0.5 and the full height gives 1.
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), hero.UvRect);
        // On the 256 by 256 page, the width of 256 gives 1 and the height of 128 gives 0.5;
        // against the first page the width would come out as 0.5.
        Assert.Equal(new Rect(0, 0, 1, 0.5f), cat.UvRect);
        Assert.Equal(Path.Combine(root, "sprites", "cast_cat.png"), cat.Texture.Path);
        Assert.Same(cat, host.Engine.Content.Load<Sprite>("@sprite:cast/cat_happy", out _));
    }

    /// <summary>
    /// Page numbers count from zero, so 2 is already out of range for two pages. In the second case
    /// x runs to 32 + 64 = 96 on a 64 wide page, and the message has to name that page.
    /// </summary>
    [Theory]
    [InlineData("""{ "pages": ["p0.png", "p1.png"], "pixelsPerUnit": 100, "sprites": [ { "name": "a", "page": 2, "x": 0, "y": 0, "w": 8, "h": 8 } ] }""", "'a': \"page\" must be the number of one of the 2 atlas images")]
    [InlineData("""{ "pages": ["p0.png", "p1.png"], "pixelsPerUnit": 100, "sprites": [ { "name": "a", "page": 1, "x": 32, "y": 0, "w": 64, "h": 8 } ] }""", "is not inside the 64x32 atlas (page 1)")]
    [InlineData("""{ "pages": ["p0.png", "gone.png"], "pixelsPerUnit": 100, "sprites": [] }""", "gone.png not found")]
    [InlineData("""{ "pages": [], "pixelsPerUnit": 100, "sprites": [] }""", "\"pages\" must be a list of atlas file names")]
    [InlineData("""{ "image": "p0.png", "pages": ["p1.png"], "pixelsPerUnit": 100, "sprites": [] }""", "either \"image\" or \"pages\"")]
    public void A_bad_paged_collection_gives_a_clear_error(string json, string expected)
    {
        WritePngHeader(Path.Combine(root, "sprites", "p0.png"), 64, 64);
        WritePngHeader(Path.Combine(root, "sprites", "p1.png"), 64, 32);
        File.WriteAllText(Path.Combine(root, "sprites", "paged.json"), json);

        using var host = Host();
        Assert.Null(host.Engine.Content.Load<SpriteCollection>("@spritecollection:paged", out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A failure must not be remembered: the first load finds no file, and the second, on the same
    /// host, has to look at the disk again.
    /// </summary>
    [Fact]
    public void A_collection_fixed_after_a_failed_load_loads_on_the_next_try()
    {
        using var host = Host();
        var path = Path.Combine(root, "sprites", "late.json");
        Assert.Null(host.Engine.Content.Load<Sprite>("@sprite:late/cat", out _));

        File.WriteAllText(path, """{ "image": "animals.png", "pixelsPerUnit": 256, "sprites": [ { "name": "cat", "x": 0, "y": 0, "w": 256, "h": 256 } ] }""");
        // 256 pixels at 256 pixels per unit give one unit each way; the image is the one the
        // constructor wrote.
        Assert.Equal(Vector2.One, host.Engine.Content.Load<Sprite>("@sprite:late/cat", out _)!.WorldSize);
    }

    /// <summary>Writes the PNG signature and an IHDR chunk: all the engine reads of an image.</summary>
    private static void WritePngHeader(string path, int width, int height)
    {
        // 8 bytes of signature, 4 of chunk length, 4 of chunk type, 13 of IHDR data and 4 of
        // checksum make 33. Bytes not set below stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // The length field counts the chunk's data alone, without type and checksum. PNG stores
        // its integers big-endian, whatever the machine uses.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth and colour type, the two bytes that follow width and height in the IHDR data.
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
    }
}
