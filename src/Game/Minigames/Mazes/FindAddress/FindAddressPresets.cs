/*
 * Holds fixed maze layouts as a table of rows and columns and turns the chosen one into
 * FindAddressMazeData. GetPresetData checks the template counts and the variant, picks the table
 * entry with that index, converts its positions to tile indices and replaces the house and
 * signpost ids by the caller's templates. The ids serve directly as array indices, so the order of
 * the caller's templates decides what the player sees. The table itself is not changed, and each
 * successful call builds a new data object.
 */
using static StorybookAdventures.FindAddressMazeData;

namespace StorybookAdventures;

/// <summary>The four hand-made find-address layouts, from the very easy one to the hard one.</summary>
public static class FindAddressPresets
{
    /// <summary>How many templates of each kind the presets use.</summary>
    public const int NUM_PRESET_TEMPLATES = 4;

    /// <summary>Number of preset layouts.</summary>
    public const int NUM_PRESETS = 4;

    /// <summary>
    /// Positions are zero-based with the row first, and become a tile index as row * Width +
    /// column. A path run covers one row from From to To, both included, so a vertical corridor
    /// needs one run per row.
    /// </summary>
    private readonly record struct Layout(
        int Width,
        int Height,
        (int Row, int Column) Character,
        (int Row, int From, int To)[] PathRuns,
        ((int Row, int Column) Entrance, PresetHouseId House)[] Houses,
        PresetHouseId Correct,
        ((int Row, int Column) Tile, PresetSignpostId Sign)[] Signposts,
        PresetSignpostId[] Address);

    /// <summary>
    /// The position in this array is the variant number. Address must list the signposts met on the
    /// way to the Correct house and differ from what the other houses read, as no code here checks
    /// it. In the third layout the way to MOUSE reads FLAG, MUSHROOM, FLOWER, while the way to
    /// SQUIRREL reads FLAG, MUSHROOM, CONE. Entrances are left out of the path runs, as in
    /// generated mazes.
    /// </summary>
    private static readonly Layout[] Layouts =
    [
        new(13, 7, (6, 1),
            [(3, 5, 5), (4, 5, 5), (4, 11, 11), (5, 5, 5), (5, 11, 11), (6, 0, 11)],
            [((2, 5), PresetHouseId.OWL), ((3, 11), PresetHouseId.HARE)],
            PresetHouseId.HARE,
            [((4, 6), PresetSignpostId.FLOWER), ((5, 10), PresetSignpostId.MUSHROOM)],
            [PresetSignpostId.MUSHROOM]),
        new(17, 9, (5, 1),
            [(3, 6, 8), (4, 8, 8), (5, 0, 4), (5, 8, 8), (5, 14, 14), (6, 4, 4), (6, 8, 8), (6, 13, 14), (7, 4, 4), (7, 8, 8), (7, 13, 13), (8, 4, 13)],
            [((2, 6), PresetHouseId.SQUIRREL), ((4, 14), PresetHouseId.HARE)],
            PresetHouseId.SQUIRREL,
            [((4, 7), PresetSignpostId.FLOWER), ((6, 7), PresetSignpostId.CONE), ((6, 15), PresetSignpostId.CONE), ((7, 12), PresetSignpostId.MUSHROOM), ((7, 10), PresetSignpostId.CONE)],
            [PresetSignpostId.CONE, PresetSignpostId.FLOWER]),
        new(17, 10, (9, 1),
            [(4, 2, 2), (4, 11, 11), (5, 2, 5), (5, 11, 11), (6, 5, 5), (6, 11, 11), (7, 5, 5), (7, 11, 11), (8, 5, 5), (8, 11, 11), (8, 15, 15), (9, 0, 15)],
            [((3, 2), PresetHouseId.OWL), ((3, 11), PresetHouseId.SQUIRREL), ((7, 15), PresetHouseId.MOUSE)],
            PresetHouseId.MOUSE,
            [((4, 5), PresetSignpostId.FLOWER), ((5, 6), PresetSignpostId.FLOWER), ((5, 10), PresetSignpostId.CONE), ((8, 4), PresetSignpostId.FLAG), ((8, 8), PresetSignpostId.MUSHROOM), ((8, 14), PresetSignpostId.FLOWER)],
            [PresetSignpostId.FLAG, PresetSignpostId.MUSHROOM, PresetSignpostId.FLOWER]),
        new(18, 13, (8, 1),
            [(3, 2, 5), (3, 12, 12), (4, 5, 9), (4, 12, 12), (5, 6, 6), (5, 9, 12), (6, 6, 6), (7, 6, 6), (8, 0, 11), (9, 9, 9), (9, 11, 11), (9, 14, 14), (10, 9, 9), (10, 11, 14), (11, 9, 9), (12, 3, 9)],
            [((2, 2), PresetHouseId.OWL), ((2, 12), PresetHouseId.HARE), ((8, 14), PresetHouseId.SQUIRREL), ((11, 3), PresetHouseId.MOUSE)],
            PresetHouseId.OWL,
            [((2, 5), PresetSignpostId.FLOWER), ((4, 10), PresetSignpostId.FLOWER), ((4, 11), PresetSignpostId.CONE), ((6, 7), PresetSignpostId.MUSHROOM), ((7, 8), PresetSignpostId.FLOWER), ((7, 3), PresetSignpostId.FLAG), ((10, 8), PresetSignpostId.MUSHROOM), ((11, 12), PresetSignpostId.CONE), ((11, 6), PresetSignpostId.FLOWER)],
            [PresetSignpostId.FLAG, PresetSignpostId.MUSHROOM, PresetSignpostId.FLOWER]),
    ];

    /// <summary>
    /// The preset layout <paramref name="presetMazeVariant"/> (0 very easy to 3 hard) with the templates
    /// taken by their preset index, or null with one error line when there are too few templates or no
    /// such variant.
    /// </summary>
    public static FindAddressMazeData? GetPresetData(MazeTarget[] templateHouses, SpriteRenderer[] templateSignposts, int presetMazeVariant)
    {
        // The ids run from 0 to 3 and index the templates directly, so four are required even for
        // a layout that shows fewer houses.
        if (templateHouses.Length < NUM_PRESET_TEMPLATES)
        {
            Log.Error("Preset find-address mazes need at least " + NUM_PRESET_TEMPLATES + " house templates, but there are " + templateHouses.Length);
            return null;
        }

        if (templateSignposts.Length < NUM_PRESET_TEMPLATES)
        {
            Log.Error("Preset find-address mazes need at least " + NUM_PRESET_TEMPLATES + " signpost templates, but there are " + templateSignposts.Length);
            return null;
        }

        // The bound comes from NUM_PRESETS and not from the table's length, so the two must change
        // together.
        if (presetMazeVariant < 0 || presetMazeVariant >= NUM_PRESETS)
        {
            Log.Error("There is no preset find-address maze variant " + presetMazeVariant + " (there are 0 to " + (NUM_PRESETS - 1) + ")");
            return null;
        }

        var layout = Layouts[presetMazeVariant];
        // In the first layout, with width 13, the character at row 6, column 1 becomes tile 79,
        // and the run (6, 0, 11) becomes tiles 78 to 89. The + 1 in the range is there because To
        // is included.
        var data = new FindAddressMazeData
        {
            width = layout.Width,
            height = layout.Height,
            characterBottomCenterTileIndex = layout.Character.Row * layout.Width + layout.Character.Column,
            pathIndices = [.. layout.PathRuns.SelectMany(run => Enumerable.Range(run.From, run.To - run.From + 1).Select(c => run.Row * layout.Width + c))],
            correctHouse = templateHouses[(int)layout.Correct],
            address = [.. layout.Address.Select(s => templateSignposts[(int)s])],
        };
        // Add throws on a key that is already present, so two houses of a layout must not share an
        // entrance.
        foreach (var (entrance, house) in layout.Houses)
        {
            data.houses.Add(entrance.Row * layout.Width + entrance.Column, templateHouses[(int)house]);
        }

        // The same holds for signposts, one to a tile, though several tiles may show the same
        // template.
        foreach (var (tile, sign) in layout.Signposts)
        {
            data.signposts.Add(tile.Row * layout.Width + tile.Column, templateSignposts[(int)sign]);
        }

        return data;
    }
}
