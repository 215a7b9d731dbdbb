/*
 * Turns a JSON collection file and its atlas images into a SpriteCollection filled with Sprites,
 * on request from a ContentStore. LoadCollection does the reading: it settles the page files and
 * the scale, makes a Texture for each page, then hands the sprite entries one by one to AddEntry.
 * That order matters, because an entry can only be checked once its page's pixel size is known.
 * LoadSprite reads no file itself; it asks the store for the collection and picks one sprite out
 * of it. A problem found by the checks ends the load with a message, so a half-filled collection
 * is not returned.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads sprite collections: <c>sprites/&lt;collection&gt;.json</c> naming an atlas image beside it
/// (or several, "pages", each sprite saying which one it is cut from), the pixels per world unit
/// and the list of named rectangles with their pivots. Registers the
/// content kinds "spritecollection" (a whole collection) and "sprite" ("collection/sprite").
/// </summary>
public static class SpriteCollectionLoader
{
    public const string CollectionKind = "spritecollection";
    public const string SpriteKind = "sprite";

    /// <summary>
    /// JsonDocument.Parse throws on comments and trailing commas by default; these options let
    /// collection files contain both.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Both kinds go to the same store, since loading a "sprite" calls back into it for the
    /// "spritecollection".
    /// </summary>
    public static void Register(ContentStore store)
    {
        store.RegisterLoader(CollectionKind, (name, s) => LoadCollection(name, s));
        store.RegisterLoader(SpriteKind, (name, s) => LoadSprite(name, s));
    }

    private static ContentStore.LoadResult LoadSprite(string name, ContentStore store)
    {
        // Splitting at the last slash lets collection names contain slashes: "animals/pets/cat" is
        // sprite "cat" of collection "animals/pets". No slash gives -1 and a leading one 0, so a
        // single test rejects both.
        var slash = name.LastIndexOf('/');
        if (slash <= 0 || slash == name.Length - 1)
        {
            return ContentStore.LoadResult.Fail($"sprite '{name}': expected collection/sprite");
        }

        var collectionName = name[..slash];
        var spriteName = name[(slash + 1)..];
        var loaded = store.LoadAny(CollectionKind, collectionName);
        // The type test also fails on null, so a collection that did not load passes its own error
        // on under the sprite's name.
        if (loaded.Asset is not SpriteCollection collection)
        {
            return ContentStore.LoadResult.Fail($"sprite {name}: {loaded.Error}");
        }

        var sprite = collection.Find(spriteName);
        return sprite != null
            ? ContentStore.LoadResult.Ok(sprite)
            : ContentStore.LoadResult.Fail($"sprite {name}: collection {collectionName} ({collection.Path}) has no sprite named '{spriteName}'");
    }

    private static ContentStore.LoadResult LoadCollection(string name, ContentStore store)
    {
        var jsonPath = store.PathOf("sprites", name, ".json");
        if (jsonPath == null)
        {
            return ContentStore.LoadResult.Fail($"'{name}' is not a valid sprite collection name");
        }

        if (!File.Exists(jsonPath))
        {
            return ContentStore.LoadResult.Fail($"sprite collection {name}: file {jsonPath} not found");
        }

        // The document is disposed on return, so only strings and numbers copied out of it may end
        // up in the collection, not its JsonElements.
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath), JsonOptions);
        var root = doc.RootElement;
        string Bad(string what) => $"sprite collection {name} ({jsonPath}): {what}";

        if (root.ValueKind != JsonValueKind.Object)
        {
            return ContentStore.LoadResult.Fail(Bad("expected a JSON object"));
        }

        // One atlas image ("image"), or several ("pages") with each sprite naming its page by number.
        var files = new List<string>();
        if (root.TryGetProperty("pages", out var pagesEl))
        {
            if (root.TryGetProperty("image", out _))
            {
                return ContentStore.LoadResult.Fail(Bad("give either \"image\" or \"pages\", not both"));
            }

            if (pagesEl.ValueKind == JsonValueKind.Array)
            {
                foreach (var page in pagesEl.EnumerateArray())
                {
                    if (page.ValueKind != JsonValueKind.String || page.GetString() is not { Length: > 0 } file)
                    {
                        // One bad entry empties the whole list, which leads to the same failure as
                        // an empty or non-array "pages". Skipping just that entry would shift the
                        // numbers by which sprites name their pages.
                        files.Clear();
                        break;
                    }

                    files.Add(file);
                }
            }

            if (files.Count == 0)
            {
                return ContentStore.LoadResult.Fail(Bad("\"pages\" must be a list of atlas file names"));
            }
        }
        else if (root.TryGetProperty("image", out var imageEl) && imageEl.ValueKind == JsonValueKind.String && imageEl.GetString() is { Length: > 0 } image)
        {
            files.Add(image);
        }
        else
        {
            return ContentStore.LoadResult.Fail(Bad("\"image\" (the atlas file name) is missing"));
        }

        // The Sprite constructor throws on a scale of zero or less; testing here gives a failed
        // result that names the file instead.
        if (!root.TryGetProperty("pixelsPerUnit", out var ppuEl) || !ppuEl.TryGetSingle(out var ppu) || ppu <= 0)
        {
            return ContentStore.LoadResult.Fail(Bad("\"pixelsPerUnit\" must be a number above zero"));
        }

        var folder = System.IO.Path.GetDirectoryName(jsonPath)!;
        var pages = new List<Texture>(files.Count);
        foreach (var file in files)
        {
            // Image names are relative to the folder of the collection's file.
            var imagePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, file));
            if (!File.Exists(imagePath))
            {
                return ContentStore.LoadResult.Fail(Bad($"atlas image {imagePath} not found"));
            }

            // AddEntry checks rectangles against this size, and Sprite divides by it to get
            // UvRect.
            var (width, height) = ContentStore.ReadPngSize(imagePath);
            // In collection "cast", a lone image is named "sprites/cast", while a page file
            // "b.png" among several becomes "sprites/cast/b".
            var textureName = files.Count == 1 ? "sprites/" + name : $"sprites/{name}/{System.IO.Path.GetFileNameWithoutExtension(file)}";
            pages.Add(new Texture(textureName, imagePath, width, height));
        }

        var collection = new SpriteCollection(name, jsonPath, pages, ppu);

        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return ContentStore.LoadResult.Fail(Bad("\"sprites\" (the list of sprites) is missing"));
        }

        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var error = AddEntry(collection, entry);
            if (error != null)
            {
                return ContentStore.LoadResult.Fail(Bad($"sprite #{i}: {error}"));
            }

            i++;
        }

        return ContentStore.LoadResult.Ok(collection);
    }

    /// <summary>Adds one entry of the file's list; returns what is wrong with it, or null.</summary>
    private static string? AddEntry(SpriteCollection collection, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return "expected an object";
        }

        if (!entry.TryGetProperty("name", out var nameEl) || nameEl.GetString() is not { Length: > 0 } spriteName)
        {
            return "\"name\" is missing";
        }

        // Slots run parallel to the keys below. The first four are required; a missing pivot value
        // becomes 0.5, the centre.
        var values = new float[6];
        string[] keys = ["x", "y", "w", "h", "pivotX", "pivotY"];
        for (var k = 0; k < keys.Length; k++)
        {
            if (entry.TryGetProperty(keys[k], out var el))
            {
                if (!el.TryGetSingle(out values[k]))
                {
                    return $"'{spriteName}': \"{keys[k]}\" must be a number";
                }
            }
            else if (k < 4)
            {
                return $"'{spriteName}': \"{keys[k]}\" is missing";
            }
            else
            {
                values[k] = 0.5f;
            }
        }

        var page = 0;
        // TryGetInt32 sets page before the range tests read it; without a "page" key it stays 0,
        // the first image.
        if (entry.TryGetProperty("page", out var pageEl) && (!pageEl.TryGetInt32(out page) || page < 0 || page >= collection.Pages.Count))
        {
            return $"'{spriteName}': \"page\" must be the number of one of the {collection.Pages.Count} atlas images (from 0)";
        }

        var atlas = collection.Pages[page];
        var rect = new Rect(values[0], values[1], values[2], values[3]);
        // Touching the far edge is allowed: on an atlas 128 wide, x 96 with w 32 ends at 128 and
        // passes, while x 100 ends at 132 and fails.
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > atlas.Width || rect.YMax > atlas.Height)
        {
            var which = collection.Pages.Count > 1 ? $" (page {page})" : "";
            return string.Create(CultureInfo.InvariantCulture,
                $"'{spriteName}': rectangle ({rect.X}, {rect.Y}, {rect.Width}, {rect.Height}) is not inside the {atlas.Width}x{atlas.Height} atlas{which}");
        }

        // Add throws on a repeated name, so it is caught here and reported as an error text. Names
        // compare ordinally: "Cat" and "cat" are two sprites.
        if (collection.Find(spriteName) != null)
        {
            return $"'{spriteName}' is listed twice";
        }

        collection.Add(spriteName, rect, new Vector2(values[4], values[5]), page);
        return null;
    }
}
