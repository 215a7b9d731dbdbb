namespace StorybookAdventures;

/// <summary>
/// The find-address maze: animal houses at the ends of the paths and signposts beside them. It makes
/// the address panel (drawn on a layer of its own, so it stays put while the maze scrolls and zooms)
/// and, after the win, shows the answer: the route dotted and the address's signposts ringed.
/// </summary>
public class FindAddressMaze : Maze
{
    /// <summary>Render layer of the address panel, drawn by a camera that neither scrolls nor zooms.</summary>
    public const int LAYER_NONZOOMABLE_2DGUI = 8;

    /// <summary>Distance between two address pictures, in tiles (before the panel's scaling).</summary>
    public const float ADDRESS_STEP_TILES = 1.6f;

    /// <summary>Size of the shared ring (half a unit across) on the address's signposts.</summary>
    public const float SIGNPOST_RING_SCALE = 0.36f;

    public MazeTarget[] templatesHouses = [];

    public SpriteRenderer[] templatesSignposts = [];

    /// <summary>Scale of the whole address panel.</summary>
    public float addressScaling = 1.5f;

    /// <summary>The plate behind each address picture.</summary>
    public SpriteRenderer? templateAddressElementBg;

    private GameObject? correctHouse;
    private FindAddressMazeData? data;
    private readonly List<GameObject> houses = [];
    private readonly List<GameObject> signposts = [];
    private readonly List<GameObject> answerMarks = [];

    public FindAddressMazeData? AddressData => data;

    /// <summary>The placed houses, in placement order.</summary>
    public IReadOnlyList<GameObject> Houses => houses;

    public IReadOnlyList<GameObject> Signposts => signposts;

    /// <summary>The route dots and signpost rings shown after the win.</summary>
    public IReadOnlyList<GameObject> AnswerMarks => answerMarks;

    public void PopulateFromData(FindAddressMazeData mazeData)
    {
        data = mazeData;
        base.PopulateFromData(mazeData);
    }

    public GameObject? GetCorrectHouse() => correctHouse;

    protected override int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [.. data!.houses.Keys];

    protected override void PlaceCustomObjectsFromData(MazeData mazeData)
    {
        foreach (var (entrance, template) in data!.houses)
        {
            var center = GetMazeTargetCenterPos(template, entrance);
            var house = Instantiate(template, center with { Z = Z_OBJECTS }, Quaternion.Identity);
            AttachSpriteToMaze(house);
            houses.Add(house.GameObject);
            if (template == data.correctHouse)
            {
                correctHouse = house.GameObject;
            }
        }

        foreach (var (tile, template) in data.signposts)
        {
            signposts.Add(PlaceOnTile(template, tile, Z_OBJECTS).GameObject);
        }
    }

    protected override void OccupyTilesWithCustomObjects(bool[] isTileOccupied)
    {
        foreach (var tile in data!.signposts.Keys)
        {
            isTileOccupied[tile] = true;
        }

        foreach (var (entrance, template) in data.houses)
        {
            if (template.FitsInField(entrance, WidthTiles, HeightTiles))
            {
                OccupyTilesWithTarget(isTileOccupied, template, entrance);
            }
        }
    }

    /// <summary>A new object "address" holding the address pictures in a row centred on its origin, each on its plate, all on layer 8.</summary>
    public GameObject CreateAddressPanel()
    {
        var panel = new GameObject("address");
        panel.Layer = LAYER_NONZOOMABLE_2DGUI;
        var address = data?.address ?? [];
        var step = tileSize * ADDRESS_STEP_TILES;
        var n = address.Length;
        for (var k = 0; k < n; k++)
        {
            var x = step * ((1 - n) * 0.5f + k);
            var picture = Instantiate(address[k], new Vector3(x, 0, 0), Quaternion.Identity);
            picture.Transform.SetParent(panel.Transform, worldPositionStays: false);
            picture.Transform.LocalPosition = new Vector3(x, 0, 0);
            picture.Transform.LocalScale = new Vector3(tileScaling, tileScaling, tileScaling);
            picture.GameObject.Layer = LAYER_NONZOOMABLE_2DGUI;
            RemoveCollider(picture.GameObject);
            if (templateAddressElementBg != null)
            {
                var plate = Instantiate(templateAddressElementBg, new Vector3(x, 0, 0.01f), Quaternion.Identity);
                plate.Transform.SetParent(picture.Transform, worldPositionStays: false);
                plate.Transform.LocalPosition = new Vector3(0, 0, 0.01f / tileScaling);
                plate.GameObject.Layer = LAYER_NONZOOMABLE_2DGUI;
            }
        }

        panel.Transform.LocalScale = new Vector3(addressScaling, addressScaling, addressScaling);
        return panel;
    }

    // The panel is a picture to read, not something to tap.
    private static void RemoveCollider(GameObject obj)
    {
        if (obj.GetComponent<BoxCollider>() is { } collider)
        {
            DestroyImmediate(collider);
        }
    }

    /// <summary>Dots the route from the character to the correct house.</summary>
    public void PlaceCorrectCharacterTrace()
    {
        if (templateCharacterTrace == null || data == null)
        {
            return;
        }

        foreach (var tile in data.correctCharacterTraceTiles)
        {
            answerMarks.Add(PlaceOnTile(templateCharacterTrace, tile, Z_SMALL_TREE).GameObject);
        }
    }

    /// <summary>Rings the signposts of the address along that route.</summary>
    public void MarkAddressSignposts()
    {
        var template = Assets.Instance?.templateSpriteHighlight;
        if (template == null || data == null)
        {
            return;
        }

        foreach (var tile in data.correctSignpostsTiles)
        {
            var ring = Instantiate(template, GetTilePos(tile) with { Z = -1 }, Quaternion.Identity);
            ring.Transform.SetParent(Transform, worldPositionStays: true);
            ring.Transform.LocalScale = new Vector3(SIGNPOST_RING_SCALE, SIGNPOST_RING_SCALE, 1);
            answerMarks.Add(ring.GameObject);
        }
    }
}
