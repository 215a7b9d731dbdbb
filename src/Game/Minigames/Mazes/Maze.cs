namespace StorybookAdventures;

/// <summary>
/// Turns a <see cref="MazeData"/> layout into sprites: a meadow of grass, the path tiles chosen by
/// their path neighbours, the character, the subclass's own objects, then trees where nothing else
/// stands. Every sprite is a child of the maze, so destroying the maze removes them all.
/// </summary>
public abstract class Maze : CheckedBehaviour
{
    /// <summary>Exactly 16 path sprites, indexed by the path-neighbour mask (1 up, 2 right, 4 down, 8 left).</summary>
    public SpriteRenderer[] templatesPathTiles = [];

    public SpriteRenderer[] templatesTrees = [];

    /// <summary>Trees that cover 2 x 2 tiles.</summary>
    public SpriteRenderer[] templatesTrees2x2 = [];

    public SpriteRenderer[] templatesGrass = [];

    public SpriteRenderer? templateCharacter;

    /// <summary>One dot of a drawn or shown route.</summary>
    public SpriteRenderer? templateCharacterTrace;

    [CanBeZero]
    public float requiredTreesDensity = 0.4f;

    [CanBeZero]
    public float probabilityOf2x2Trees = 0.3f;

    /// <summary>World units per tile.</summary>
    public float tileSize = 0.1143f;

    /// <summary>The sprite scale of every sprite attached to the maze.</summary>
    public float tileScaling = 1.66f;

    public float characterScaling = 1;

    public bool allowTreesNearPath = true;

    /// <summary>Number of path sprites a maze needs.</summary>
    public const int NUM_PATH_TILE_VARIANTS = 16;

    /// <summary>Depth of grass tiles.</summary>
    public const float Z_GRASS = 1;

    /// <summary>Depth of path tiles and 2 x 2 trees.</summary>
    public const float Z_PATH = 0;

    /// <summary>Depth of 1 x 1 trees and route dots.</summary>
    public const float Z_SMALL_TREE = -0.1f;

    /// <summary>Depth of targets, houses and signposts.</summary>
    public const float Z_OBJECTS = -0.5f;

    /// <summary>Depth of the character.</summary>
    public const float Z_CHARACTER = -0.8f;

    private int widthTiles;
    private int heightTiles;
    private int numTiles;
    private float fieldWidth;
    private float fieldHeight;
    private SpriteRenderer?[] pathSpritesMap = [];
    private MazeData? data;
    private GameObject? character;

    public int WidthTiles => widthTiles;

    public int HeightTiles => heightTiles;

    public int NumTiles => numTiles;

    /// <summary>The layout shown; null until populated.</summary>
    public MazeData? Data => data;

    /// <summary>The path sprite on each tile, or null.</summary>
    public IReadOnlyList<SpriteRenderer?> PathSprites => pathSpritesMap;

    /// <summary>The character's object once placed.</summary>
    public GameObject? Character => character;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (templatesPathTiles.Length != NUM_PATH_TILE_VARIANTS)
        {
            Log.Error("templatesPathTiles has " + templatesPathTiles.Length + " entries in " + PrintScriptLocation() + ". It needs exactly " + NUM_PATH_TILE_VARIANTS + ", one per path-neighbour mask");
        }
    }

    /// <summary>Tiles that are not path but that path tiles join (a target's connection tile, house entrances).</summary>
    protected virtual int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [];

    /// <summary>Places the subclass's own objects.</summary>
    protected virtual void PlaceCustomObjectsFromData(MazeData mazeData)
    {
    }

    /// <summary>Flags the tiles the subclass's objects cover, so trees stay off them.</summary>
    protected abstract void OccupyTilesWithCustomObjects(bool[] isTileOccupied);

    /// <summary>Builds the whole maze once: grass, paths, the character, the subclass's objects, trees.</summary>
    protected void PopulateFromData(MazeData mazeData)
    {
        data = mazeData;
        widthTiles = mazeData.width;
        heightTiles = mazeData.height;
        numTiles = widthTiles * heightTiles;
        fieldWidth = tileSize * widthTiles;
        fieldHeight = tileSize * heightTiles;
        PlaceGrass();
        PlacePathTiles();
        PlaceCharacter();
        PlaceCustomObjectsFromData(mazeData);
        PlaceTreesRandomly();
    }

    /// <summary>The centre of a tile, z = 0.</summary>
    public Vector3 GetTilePos(int tileIndex) => MazeGrid.TileCenter(tileIndex, widthTiles, heightTiles, tileSize);

    /// <summary>The centre of the character's middle tile, z = 0.</summary>
    public Vector3 GetCharacterCenterPos()
    {
        var c = data?.characterBottomCenterTileIndex ?? 0;
        return (GetTilePos(c - (MazeData.CHARACTER_HEIGHT - 1) * widthTiles - 1) + GetTilePos(c + 1)) / 2;
    }

    /// <summary>The centre of a target's footprint when its connection tile is <paramref name="connectionPosI"/>, z = 0.</summary>
    public Vector3 GetMazeTargetCenterPos(MazeTarget target, int connectionPosI)
    {
        var (top, left) = target.TopLeftFor(connectionPosI, widthTiles);
        var topLeft = top * widthTiles + left;
        var bottomRight = topLeft + (target.heightTiles - 1) * widthTiles + target.widthTiles - 1;
        return (GetTilePos(topLeft) + GetTilePos(bottomRight)) / 2;
    }

    /// <summary>Makes the sprite a child of the maze where it stands and gives it the tile scaling.</summary>
    public void AttachSpriteToMaze(Component sprite)
    {
        sprite.Transform.SetParent(Transform, worldPositionStays: true);
        sprite.Transform.LocalScale = new Vector3(tileScaling, tileScaling, tileScaling);
    }

    /// <summary>Flags a target's whole footprint for connection tile <paramref name="posI"/> (which must fit the field).</summary>
    public void OccupyTilesWithTarget(bool[] isTileOccupied, MazeTarget target, int posI)
    {
        var (top, left) = target.TopLeftFor(posI, widthTiles);
        for (var r = top; r < top + target.heightTiles; r++)
        {
            for (var c = left; c < left + target.widthTiles; c++)
            {
                isTileOccupied[r * widthTiles + c] = true;
            }
        }
    }

    public float GetAbsWidth() => fieldWidth;

    public float GetAbsHeight() => fieldHeight;

    /// <summary>A sprite made from a template at a tile's centre (at depth <paramref name="z"/>) and attached to the maze.</summary>
    protected T PlaceOnTile<T>(T template, int tileIndex, float z)
        where T : Component => PlaceAt(template, GetTilePos(tileIndex) with { Z = z });

    /// <summary>A sprite made from a template at a world position and attached to the maze.</summary>
    protected T PlaceAt<T>(T template, Vector3 position)
        where T : Component
    {
        var made = Instantiate(template, position, Quaternion.Identity);
        AttachSpriteToMaze(made);
        return made;
    }

    private void PlaceGrass()
    {
        if (templatesGrass.Length == 0)
        {
            return;
        }

        for (var i = 0; i < numTiles; i++)
        {
            PlaceOnTile(templatesGrass[Random.Range(0, templatesGrass.Length)], i, Z_GRASS);
        }
    }

    private void PlacePathTiles()
    {
        pathSpritesMap = new SpriteRenderer?[numTiles];
        var masks = MazeGrid.BuildPathTileVariants(widthTiles, heightTiles, data!.pathIndices, GetAdditionalTileIndicesConsideredAsConnectedToPath());
        for (var i = 0; i < numTiles; i++)
        {
            if (masks[i] >= 0 && masks[i] < templatesPathTiles.Length)
            {
                pathSpritesMap[i] = PlaceOnTile(templatesPathTiles[masks[i]], i, Z_PATH);
            }
        }
    }

    private void PlaceCharacter()
    {
        if (templateCharacter == null)
        {
            return;
        }

        var center = GetCharacterCenterPos();
        var made = Instantiate(templateCharacter, new Vector3(center.X, center.Y + 0.2f * tileSize, Z_CHARACTER), Quaternion.Identity);
        made.Transform.SetParent(Transform, worldPositionStays: true);
        made.Transform.LocalScale = new Vector3(characterScaling, characterScaling, characterScaling);
        character = made.GameObject;
    }

    private void PlaceTreesRandomly()
    {
        var occupied = new bool[numTiles];
        foreach (var i in data!.pathIndices)
        {
            if (i >= 0 && i < numTiles)
            {
                occupied[i] = true;
            }
        }

        OccupyTilesWithCustomObjects(occupied);
        var c = data.characterBottomCenterTileIndex;
        for (var r = 0; r < MazeData.CHARACTER_HEIGHT; r++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                var i = c - r * widthTiles + dc;
                if (i >= 0 && i < numTiles)
                {
                    occupied[i] = true;
                }
            }
        }

        foreach (var tree in MazeTreePlanter.Plan(widthTiles, heightTiles, occupied, requiredTreesDensity, probabilityOf2x2Trees, allowTreesNearPath))
        {
            if (tree.Is2x2 && templatesTrees2x2.Length > 0)
            {
                var position = (GetTilePos(tree.TileIndex) + GetTilePos(tree.TileIndex + widthTiles + 1)) / 2;
                PlaceAt(templatesTrees2x2[Random.Range(0, templatesTrees2x2.Length)], position with { Z = Z_PATH });
            }
            else if (!tree.Is2x2 && templatesTrees.Length > 0)
            {
                PlaceOnTile(templatesTrees[Random.Range(0, templatesTrees.Length)], tree.TileIndex, Z_SMALL_TREE);
            }
        }
    }
}
