namespace StorybookAdventures;

/// <summary>
/// The layout of a find-address maze: houses by entrance tile, signposts by tile, the address as a row
/// of signpost pictures, the house it leads to, and the route and signposts of that house for showing
/// the answer after the win.
/// </summary>
public class FindAddressMazeData : MazeData
{
    /// <summary>What each index of the house templates is expected to show in the preset layouts.</summary>
    public enum PresetHouseId
    {
        MOUSE = 0,
        HARE = 1,
        SQUIRREL = 2,
        OWL = 3,
    }

    /// <summary>What each index of the signpost templates is expected to show in the preset layouts.</summary>
    public enum PresetSignpostId
    {
        FLAG = 0,
        MUSHROOM = 1,
        FLOWER = 2,
        CONE = 3,
    }

    /// <summary>Entrance tile to house template, in the order the houses were placed.</summary>
    public OrderedDictionary<int, MazeTarget> houses = [];

    /// <summary>Tile to signpost template, in increasing tile order.</summary>
    public OrderedDictionary<int, SpriteRenderer> signposts = [];

    /// <summary>The address: one signpost template per element, in the order a walker from the character meets them.</summary>
    public SpriteRenderer[] address = [];

    /// <summary>The house the address leads to.</summary>
    public MazeTarget? correctHouse;

    /// <summary>The route from the character's side to the correct house's entrance.</summary>
    public int[] correctCharacterTraceTiles = [];

    /// <summary>The signposts along that route, in route order.</summary>
    public int[] correctSignpostsTiles = [];

    /// <summary>One of the four hand-made layouts (see <see cref="FindAddressPresets"/>), or null with an error line.</summary>
    public static FindAddressMazeData? GetPresetData(MazeTarget[] templateHouses, SpriteRenderer[] templateSignposts, int presetMazeVariant) =>
        FindAddressPresets.GetPresetData(templateHouses, templateSignposts, presetMazeVariant);
}
