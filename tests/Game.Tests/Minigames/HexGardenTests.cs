/*
 * Checks the hex field's arithmetic, the choice of a tile model from its neighbours, and the
 * garden game built on both. A tile's neighbours form a six-bit set in which a bit is on when that
 * side holds the same variant or is the field's border. The selector turns the set into a model
 * and a number of 60-degree turns. In the game a tap paints a tile, which changes the sets of that
 * tile and its neighbours and replaces their models. The field tests need no scene, while the
 * selector and garden tests start one through MinigamePlay.
 */
namespace Game.Tests.Minigames;

/// <summary>The hex field and its tile models, and the hex garden painted by tapping on the headless host.</summary>
public class HexGardenTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameHexGardenEasy", "GameHexGarden", "GameHexGardenHard", "GameHexGardenVeryHard",
    };

    /// <summary>
    /// Every neighbour set with its model and turn, worked out by hand from the rules: the first of the
    /// fourteen arrangements (in the selector's list order) that some turn of 0 to 5 steps brings onto the
    /// set, with the smallest such turn. Bits: 1 bottom, 2 bottom-right, 4 top-right, 8 top, 16 top-left, 32 bottom-left.
    /// </summary>
    public static TheoryData<int, string, int> AllMasks() => new()
    {
        { 0, "model_0", 0 },
        { 1, "model_1", 0 },
        { 2, "model_1", 1 },
        { 3, "model_2_60", 0 },
        { 4, "model_1", 2 },
        { 5, "model_2_120", 0 },
        { 6, "model_2_60", 1 },
        { 7, "model_3_60_60", 0 },
        { 8, "model_1", 3 },
        { 9, "model_2_180", 0 },
        { 10, "model_2_120", 1 },
        { 11, "model_3_60_120", 0 },
        { 12, "model_2_60", 2 },
        { 13, "model_3_60_180", 2 },
        { 14, "model_3_60_60", 1 },
        { 15, "model_4_60_60_60", 0 },
        { 16, "model_1", 4 },
        { 17, "model_2_120", 4 },
        { 18, "model_2_180", 1 },
        { 19, "model_3_60_180", 0 },
        { 20, "model_2_120", 2 },
        { 21, "model_3_120_120", 0 },
        { 22, "model_3_60_120", 1 },
        { 23, "model_4_60_60_120", 0 },
        { 24, "model_2_60", 3 },
        { 25, "model_3_60_120", 3 },
        { 26, "model_3_60_180", 3 },
        { 27, "model_4_60_120_60", 0 },
        { 28, "model_3_60_60", 2 },
        { 29, "model_4_60_60_120", 2 },
        { 30, "model_4_60_60_60", 1 },
        { 31, "model_5", 0 },
        { 32, "model_1", 5 },
        { 33, "model_2_60", 5 },
        { 34, "model_2_120", 5 },
        { 35, "model_3_60_60", 5 },
        { 36, "model_2_180", 2 },
        { 37, "model_3_60_120", 5 },
        { 38, "model_3_60_180", 1 },
        { 39, "model_4_60_60_60", 5 },
        { 40, "model_2_120", 3 },
        { 41, "model_3_60_180", 5 },
        { 42, "model_3_120_120", 1 },
        { 43, "model_4_60_60_120", 5 },
        { 44, "model_3_60_120", 2 },
        { 45, "model_4_60_120_60", 2 },
        { 46, "model_4_60_60_120", 1 },
        { 47, "model_5", 5 },
        { 48, "model_2_60", 4 },
        { 49, "model_3_60_60", 4 },
        { 50, "model_3_60_120", 4 },
        { 51, "model_4_60_60_60", 4 },
        { 52, "model_3_60_180", 4 },
        { 53, "model_4_60_60_120", 4 },
        { 54, "model_4_60_120_60", 1 },
        { 55, "model_5", 4 },
        { 56, "model_3_60_60", 3 },
        { 57, "model_4_60_60_60", 3 },
        { 58, "model_4_60_60_120", 3 },
        { 59, "model_5", 3 },
        { 60, "model_4_60_60_60", 2 },
        { 61, "model_5", 2 },
        { 62, "model_5", 1 },
        { 63, "model_6", 0 },
    };

    /// <summary>
    /// Selectors are scene objects named after their ground under "Selectors". A ground without one
    /// makes the test fail here on a null.
    /// </summary>
    private static HexTileModelSelector SelectorOf(MinigamePlay play, string ground) => play.Host.Find("Selectors/" + ground)!.GetComponent<HexTileModelSelector>()!;

    [Theory]
    [MemberData(nameof(AllMasks))]
    public void Every_neighbour_set_gets_its_model_turned_the_right_number_of_steps(int mask, string model, int turns)
    {
        using var play = MinigamePlay.Start("GameHexGarden");
        var selector = SelectorOf(play, "grass");
        // One turn moves a model's edge k to k + 1. For mask 13 (bits 0, 2 and 3) the model
        // model_3_60_180 has edges 0, 1 and 4, and two turns take them to 2, 3 and 0.
        var choice = selector.ChooseModel((byte)mask)!.Value;
        Assert.Equal("Models/grass/" + model, PathOf(choice.Template!));
        Assert.Equal(turns, choice.Turns);

        // The unturned model's open edges, turned as created, are exactly the set's open edges on the screen.
        var created = selector.CreateModelForNeighborsBitset6((byte)mask)!;
        var unturned = Unturned(model);
        for (var k = 0; k < 6; k++)
        {
            // Closed edges are skipped. For mask 0 that is all six, so this case rests on the
            // model path and turn count checked above.
            if ((unturned & (1 << k)) == 0)
            {
                continue;
            }

            // Uses the rotation of the object actually created, so a turn count that is right but
            // applied in the wrong direction still fails.
            var edge = Vector3.Transform(Direction(k), created.Transform.Rotation);
            // The remainder wraps edges past the sixth back to the bottom: for mask 33 five turns
            // take edge 0 to 5 and edge 1 to 0.
            var expected = Direction((k + turns) % 6);
            Assert.True(Vector3.Distance(edge, expected) < 1e-4f, "mask " + mask + ": edge " + k + " turned to " + edge);
            Assert.True((mask & (1 << ((k + turns) % 6))) != 0);
        }

        Assert.Empty(play.Host.Log.Errors);
    }

    /// <summary>
    /// Gives the open edges of a model before any turn, in the same bits as the masks. The numbers
    /// after the count in a name are the angles between successive open edges from the bottom:
    /// model_3_60_120 opens edges 0, 1 and 3, so 1 + 2 + 8 = 11. Names not listed fall to 63, the
    /// value for model_6.
    /// </summary>
    private static int Unturned(string model) => model switch
    {
        "model_0" => 0, "model_1" => 1, "model_2_60" => 3, "model_2_120" => 5, "model_2_180" => 9, "model_3_60_60" => 7,
        "model_3_60_120" => 11, "model_3_60_180" => 19, "model_3_120_120" => 21, "model_4_60_60_60" => 15,
        "model_4_60_60_120" => 23, "model_4_60_120_60" => 27, "model_5" => 31, _ => 63,
    };

    /// <summary>The screen direction an edge faces: bottom first, then counter-clockwise in 60-degree steps.</summary>
    private static Vector3 Direction(int k)
    {
        // Edge 0 is at 270 degrees, straight down; edge 1 at 330 is bottom-right, and edge 2 at
        // 390, the same as 30, is top-right. This matches the bit order of the masks.
        var a = (270 + (60 * k)) * MathF.PI / 180;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
    }

    /// <summary>
    /// Climbs to the parent first and adds the own name afterwards, so the path reads from the root
    /// down, as in "Models/grass/model_0".
    /// </summary>
    private static string PathOf(GameObject o) => o.Transform.Parent is { } p ? PathOf(p.GameObject) + "/" + o.Name : o.Name;

    [Fact]
    public void A_set_with_a_bit_above_the_six_neighbours_has_no_model_and_says_so()
    {
        using var play = MinigamePlay.Start("GameHexGarden");
        play.Host.Log.Clear();
        // 64 is bit 6, which no turn of a six-edge arrangement can reach, so the search ends
        // without a model: the result is null and one error is logged.
        Assert.Null(SelectorOf(play, "grass").CreateModelForNeighborsBitset6(64));
        Assert.Equal(["Couldn't find model for neighbors bitset: 64"], play.Host.Log.Errors);
    }

    /// <summary>
    /// Columns are staggered: an even column touches rows r and r + 1 of the columns beside it, an
    /// odd one rows r - 1 and r. So (0, 0) to (1, 1) is one step but (0, 1) to (1, 0) is two. From
    /// (0, 0) to (3, 3), three sideways steps gain only two rows, and a fourth step gains the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(0, 0, 1, 1, 1)]
    [InlineData(0, 1, 1, 0, 2)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(2, 2, 0, 2, 2)]
    [InlineData(0, 0, 3, 3, 4)]
    public void Hex_distances(int r1, int c1, int r2, int c2, int distance)
    {
        Assert.Equal(distance, HexField.GetHexDistanceBetweenTiles(r1, c1, r2, c2));
        Assert.Equal(distance, HexField.GetHexDistanceBetweenTiles(r2, c2, r1, c1));
    }

    /// <summary>
    /// Expected indices run from the bottom counter-clockwise, with places outside the field left
    /// out. In the 3 by 3 field, tile 3 is in column 0, so both left neighbours drop out, as does
    /// nothing else: 6, 7, 4, 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, new int[0])]
    [InlineData(3, 3, 4, new[] { 7, 5, 2, 1, 0, 3 })]
    [InlineData(3, 3, 3, new[] { 6, 7, 4, 0 })]
    [InlineData(3, 4, 5, new[] { 9, 6, 2, 1, 0, 4 })]
    public void Neighbours_come_in_bit_order_and_stay_inside_the_field(int rows, int columns, int index, int[] neighbours)
    {
        var field = new HexField(rows, columns);
        var seen = new List<int>();
        field.ForAllTileNeighbors(index, (_, _, i) => seen.Add(i));
        Assert.Equal(neighbours, seen);
        Assert.All(seen, i => Assert.Equal(1, field.GetHexDistanceBetweenTiles(index, i)));
        seen.Clear();
        field.ForAllTileNeighborsAndTileItself(index, (_, _, i) => seen.Add(i));
        // The tile itself is visited last, after its neighbours.
        Assert.Equal([.. neighbours, index], seen);
    }

    [Fact]
    public void A_tile_in_range_is_one_at_most_that_many_steps_away()
    {
        var field = new HexField(5, 6);
        var centre = (2 * 6) + 2;
        var inRange = new List<int>();
        field.ForAllTilesInRangeOf(centre, 1, (_, _, i) => inRange.Add(i));
        var neighbours = new List<int>();
        field.ForAllTileNeighborsAndTileItself(centre, (_, _, i) => neighbours.Add(i));
        // Both lists are sorted first, so only the set of tiles is compared and not the order of
        // the visits.
        Assert.Equal(neighbours.Order(), inRange.Order());
        var two = 0;
        field.ForAllTilesInRangeOf(centre, 2, (_, _, _) => two++);
        // The tile itself, 6 tiles at one step and 12 at two make 19. Row 2, column 2 of a 5 by 6
        // field is far enough from the border for none to be cut off.
        Assert.Equal(19, two);
    }

    [Fact]
    public void A_lone_tile_counts_the_border_as_neighbours_and_a_changed_variant_updates_it_and_its_neighbours_only()
    {
        Assert.Equal(63, new HexField(1, 1).GetNeighborsBitsetOfTile(0));

        var field = new HexField(4, 4);
        Assert.All(field.TileNeighborsBitsetArray, b => Assert.Equal(63, b));
        // The copy keeps the old sets for comparison even if the field changes its array in place.
        var before = (byte[])field.TileNeighborsBitsetArray.Clone();
        field.SetTileVariant(5, 2);   // row 1, column 1 (odd)
        Assert.Equal(0, field.GetNeighborsBitsetOfTile(5));
        var neighbours = new List<int>();
        field.ForAllTileNeighbors(5, (_, _, i) => neighbours.Add(i));
        Assert.Equal([9, 6, 2, 1, 0, 4], neighbours);
        for (var i = 0; i < field.Area; i++)
        {
            Assert.Equal(neighbours.Contains(i) || i == 5, field.GetNeighborsBitsetOfTile(i) != before[i]);
        }

        // The tile below (9) lost its top neighbour; the one at the bottom-right (6) lost its top-left one.
        Assert.Equal(63 & ~8, field.GetNeighborsBitsetOfTile(9));
        // Tile 6 is row 1, column 2, and sees tile 5 at its top-left, so bit 16 goes and 47
        // remains.
        Assert.Equal(63 & ~16, field.GetNeighborsBitsetOfTile(6));
    }

    [Theory]
    [InlineData(5, "tileVariants array parameter of HexField constructor must have length 6 but it has 5")]
    [InlineData(8, "tileVariants array parameter of HexField constructor must have length 6 but it has 8")]
    public void A_variant_array_of_the_wrong_length_is_replaced_by_one_that_fits_after_its_error_line(int length, string line)
    {
        // The host has to exist before the field is built, because its log is where the
        // constructor's error line is read.
        using var host = new HeadlessHost();
        var variants = Enumerable.Range(0, length).Select(i => (byte)(i % 2)).ToArray();
        var field = new HexField(variants, 2, 3);
        Assert.Equal([line], host.Log.Errors);
        Assert.Equal(6, field.TileVariantsByteArray.Length);
        Assert.Equal(6, field.TileNeighborsBitsetArray.Length);
        // The part both lengths share is kept: five values from the short array, the first six
        // from the long one.
        Assert.Equal(variants.Take(Math.Min(length, 6)), field.TileVariantsByteArray.Take(Math.Min(length, 6)));
        // Index 5 is the last tile of a 2 by 3 field and would lie outside the five-element array
        // that was passed in.
        field.SetTileVariant(5, 1);
        Assert.Equal(1, field.GetVariantOfTile(5));
    }

    [Fact]
    public void Tapping_paints_the_tile_and_re_picks_the_models_around_it_and_the_same_ground_again_is_wrong()
    {
        using var play = MinigamePlay.Start("GameHexGarden");
        var game = play.GameAs<GameHexGarden>();
        var field = game.Field!;
        var middle = (1 * game.columns) + 2;
        // Keeps the old tile objects, so that a rebuilt tile shows up below as a different
        // reference.
        var old = game.Tiles.ToArray();
        play.Host.Audio.Clear();

        play.TapWorld(game.TileCenter(1, 2));
        Assert.Equal(game.SelectedVariant, field.GetVariantOfTile(middle));
        Assert.Matches("^correct_[123]$", play.Sounds[^1]);
        var changed = new List<int>();
        field.ForAllTileNeighborsAndTileItself(middle, (_, _, i) => changed.Add(i));
        for (var i = 0; i < field.Area; i++)
        {
            Assert.Equal(changed.Contains(i), !ReferenceEquals(old[i], game.Tiles[i]));
        }

        Assert.Equal("hexgarden/grass_model_0", game.Tiles[middle]!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The tile to the right is still bare and has lost one matching side out of six, which
        // leaves a model with five open edges.
        Assert.Equal("hexgarden/soil_model_5", game.Tiles[middle + 1]!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The same ground on the same tile: the wrong sound and a shake, nothing painted.
        play.Host.RunSeconds(0.5f);
        play.Host.Audio.Clear();
        // Fetched again because painting replaced the object on this tile; the one in the old
        // array is no longer the tile on the field.
        var tile = game.Tiles[middle]!;
        var home = tile.Transform.Position;
        play.TapWorld(home);
        Assert.Equal(["wrong_tap"], play.Sounds);
        play.Host.RunFrames(2);
        Assert.NotEqual(home, tile.Transform.Position);

        // Another paint from the palette, then the neighbour joins the first tile's region.
        play.TapWorld(game.paints[0].Transform.Position);
        play.TapWorld(game.TileCenter(1, 3));
        var joined = field.GetNeighborsBitsetOfTile(middle);
        // Column 2 is even, so (1, 3) lies at the top-right of (1, 2), which is bit 4. The bit
        // comes on only when both tiles hold the same variant.
        Assert.NotEqual(0, joined & 4);
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void Three_wrong_taps_make_a_bare_tile_pulse()
    {
        using var play = MinigamePlay.Start("GameHexGardenEasy");
        var game = play.GameAs<GameHexGarden>();
        // This first tap paints tile 0, and only the repeats in the loop are wrong. With tile 0
        // covered, the hint falls on tile 1.
        play.TapWorld(game.TileCenter(0, 0));
        play.Host.RunSeconds(0.5f);
        for (var i = 0; i < 3; i++)
        {
            play.TapWorld(game.TileCenter(0, 0));
            play.Host.RunSeconds(0.5f);
        }

        Assert.Same(game.Tiles[1]!.Transform, game.HintedObject);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_with_big_enough_tiles_and_is_won_by_painting_every_tile(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 5);
        var game = play.GameAs<GameHexGarden>();
        Assert.Empty(play.Host.Log.Errors);
        // Tiles have neighbours straight above and below, so their height is the smaller extent
        // and is the one held to 44 / 160 = 0.275 units.
        Assert.True(game.tileWidth * MathUtils.TRIANGLE_HEIGHT_TO_SIDE * 160 >= 44, scene + ": tiles are too small");
        Assert.All(game.paints, p => Assert.True(p.GetComponent<BoxCollider>()!.Bounds.Size.Y * 160 >= 44));
        var field = game.Field!;
        for (var i = 0; i < field.Area; i++)
        {
            // A pattern of stripes by column, one ground a column, so regions meet in every arrangement.
            play.TapWorld(game.paints[(i % game.columns) % game.paints.Length].Transform.Position);
            var centre = game.TileCenter(i / game.columns, i % game.columns);
            // Reads the tile anew on each pass, because painting an earlier neighbour may have
            // replaced its object. The hit test comes before the tap, so an overlapping tile is
            // reported here rather than as a wrong paint.
            Assert.Same(game.Tiles[i], play.HitAt(game.Tiles[i]!));
            play.TapWorld(centre);
        }

        Assert.DoesNotContain(GameHexGarden.BARE, field.TileVariantsByteArray);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Null(play.PressNext());
        // Asks the game for its field again, so the check looks at the one the new round uses.
        Assert.All(game.Field!.TileVariantsByteArray, v => Assert.Equal(GameHexGarden.BARE, v));
        Assert.Empty(play.Host.Log.Errors);
    }
}
