/*
 * Generates the layout by trial. Each attempt in Generate lays a fresh grid, places the character
 * and the target at random rows, carves paths between them and then tests whether both ended up in
 * the same union-find set. The first attempt that passes is turned into output data, and after the
 * last failure the result is null. The private steps pass nothing to each other directly: they
 * share the grid, the wall list and the node array as fields, so their order matters and one
 * instance handles one generation at a time.
 */
namespace StorybookAdventures;

/// <summary>
/// Makes the layout of a reach-the-target maze: the character at the left edge, the target at the
/// right edge and, between them, one-tile-wide paths with exactly one way through. Junctions sit on
/// the tiles whose row and column are both odd, the tiles between them are walls that may open, and
/// a randomised Kruskal over a union-find opens walls until the kept junctions form a tree.
/// </summary>
public sealed class ReachTargetMazeGenerator
{
    /// <summary>How many layouts are tried before the generation gives up.</summary>
    public const int MAX_ATTEMPTS = 100;

    public const int CHARACTER_WIDTH = 3;
    public const int CHARACTER_HEIGHT = 3;

    public enum TileType
    {
        /// <summary>
        /// Must stay 0, because a newly allocated tile array counts as all grass.
        /// </summary>
        GRASS = 0,
        PATH = 1,
        CHARACTER = 2,
        TARGET = 3,
    }

    /// <summary>A junction of the maze as a union-find element.</summary>
    public sealed class Node
    {
        public Node(int pos)
        {
            this.pos = pos;
            parent = this;
        }

        public int pos;
        public Node parent;
        /// <summary>
        /// Upper bound on the depth of the tree below a root. Only a root's value is compared, and
        /// shortening paths in GetRoot does not lower it.
        /// </summary>
        public int nRank;

        /// <summary>The root of the node's set; every node on the way is pointed straight at it.</summary>
        public Node GetRoot()
        {
            var root = this;
            while (root.parent != root)
            {
                root = root.parent;
            }

            // The next node is read before the parent is overwritten, otherwise the rest of the
            // chain would be lost. The loop ends at a node already directly under the root, or at
            // the root itself, which is its own parent.
            for (var n = this; n.parent != root; )
            {
                var next = n.parent;
                n.parent = root;
                n = next;
            }

            return root;
        }

        /// <summary>Joins the two sets, the shallower tree under the deeper one.</summary>
        public void JoinWith(Node otherNode)
        {
            var mine = GetRoot();
            var theirs = otherNode.GetRoot();
            if (mine == theirs)
            {
                return;
            }

            if (mine.nRank < theirs.nRank)
            {
                mine.parent = theirs;
            }
            else if (theirs.nRank < mine.nRank)
            {
                theirs.parent = mine;
            }
            else
            {
                // With equal ranks the merged tree can get one deeper, so two single nodes of rank
                // 0 give a root of rank 1.
                theirs.parent = mine;
                mine.nRank++;
            }
        }
    }

    private int width;
    private int height;
    private int area;
    private int targetWidth;
    private int targetHeight;
    private int targetConnectionX;
    private int targetConnectionY;
    private float pathsDensity;
    private int characterIndex;
    private int targetIndex;
    private int targetPathConnectorIndex;
    private TileType[] tiles = [];
    private readonly List<int> unprocessedWalls = [];
    /// <summary>
    /// Indexed by tile like the grid; null wherever there is no junction, which is also how a
    /// dropped junction is recognised.
    /// </summary>
    private Node?[] nodeTiles = [];
    private Node? characterNode;
    private Node? targetNode;

    /// <summary>The layout, or null (logged) when every attempt failed.</summary>
    public ReachTargetMazeData? Generate(int fieldWidth, int fieldHeight, MazeTarget templateTarget, float density) =>
        Generate(fieldWidth, fieldHeight, templateTarget.widthTiles, templateTarget.heightTiles, templateTarget.connectionX, templateTarget.connectionY, density);

    /// <summary>The same, with the target's footprint (size and connection tile) given as numbers.</summary>
    public ReachTargetMazeData? Generate(int fieldWidth, int fieldHeight, int targetWidthTiles, int targetHeightTiles, int connectionX, int connectionY, float density)
    {
        width = fieldWidth;
        height = fieldHeight;
        area = width * height;
        targetWidth = targetWidthTiles;
        targetHeight = targetHeightTiles;
        targetConnectionX = connectionX;
        targetConnectionY = connectionY;
        pathsDensity = density;
        for (var attempt = 0; attempt < MAX_ATTEMPTS; attempt++)
        {
            tiles = new TileType[area];
            PlaceCharacter();
            PlaceTarget();
            PopulateMazeUsingKruskalAlgorithmForWallsAsTiles();
            if (IsMazeSolvable())
            {
                Log.Info("Maze successfully generated with Kruskal");
                return GenerateOutputData();
            }

            Log.Info("Failed to generate maze with Kruskal");
        }

        Log.Error("Failed to generate maze for ReachTarget minigame");
        return null;
    }

    private void PlaceCharacter()
    {
        // The character's bottom row must be odd to line up with the junction rows. An even draw
        // moves one row towards the middle, which keeps it inside the field: with height 14, 2
        // becomes 3 and 12 becomes 11.
        var r = Random.Range(2, height);
        if (r % 2 == 0)
        {
            r = r < height / 2 ? r + 1 : r - 1;
        }

        for (var row = r - CHARACTER_HEIGHT + 1; row <= r; row++)
        {
            for (var column = 0; column < CHARACTER_WIDTH; column++)
            {
                // The bottom row is walkable, so the path starts under the character and leads out
                // at column 2.
                tiles[row * width + column] = row == r ? TileType.PATH : TileType.CHARACTER;
            }
        }

        characterIndex = r * width + 1;
    }

    private void PlaceTarget()
    {
        // This is the target's bottom row, kept even so that the row below it, where the path
        // arrives, is odd when the connection tile lies in the bottom row of the footprint.
        var a = Random.Range(targetHeight - 1, height - 1);
        if (a % 2 == 1)
        {
            a = a < height / 2 ? a + 1 : a - 1;
        }

        // For width 20, a 4 x 4 target with connection (1, 3) and bottom row 6, this is row 6,
        // column 17, so tile 137; the connector is tile 157 in row 7.
        targetIndex = (a - targetHeight + 1 + targetConnectionY) * width + (width - targetWidth + targetConnectionX);
        targetPathConnectorIndex = targetIndex + width;
        // Reserves the footprint plus a margin of one tile above, below and to the left, clipped
        // to the field, so that no junctions or walls are created there. The connector lies in
        // this block and is turned back into path by AddNodeForTarget.
        for (var row = Math.Max(0, a - targetHeight); row <= Math.Min(height - 1, a + 1); row++)
        {
            for (var column = Math.Max(0, width - targetWidth - 1); column < width; column++)
            {
                tiles[row * width + column] = TileType.TARGET;
            }
        }
    }

    private void PopulateMazeUsingKruskalAlgorithmForWallsAsTiles()
    {
        // Thinning comes before the two end nodes are added, so it cannot remove them, and both
        // must exist before walls are opened. Islands can only be told apart once the joining is
        // finished.
        CreateListOfWallsAndNodeTiles();
        RemoveSomeRandomNodesForMoreSpace();
        AddNodeForCharacter();
        AddNodeForTarget();
        RunKruskalAlgorithm();
        RemoveIsolatedPathIslands();
    }

    private void CreateListOfWallsAndNodeTiles()
    {
        unprocessedWalls.Clear();
        nodeTiles = new Node?[area];
        // The last odd row, and below it the last odd column, bound the scan: height 14 gives 13,
        // and height 15 also gives 13, leaving row 14 as grass. Every wall listed therefore has a
        // tile on both sides.
        var lastRow = (height - 1) % 2 == 1 ? height - 1 : height - 2;
        var lastColumn = (width - 1) % 2 == 1 ? width - 1 : width - 2;
        for (var row = 1; row <= lastRow; row++)
        {
            for (var column = 1; column <= lastColumn; column++)
            {
                var i = row * width + column;
                if (tiles[i] != TileType.GRASS)
                {
                    continue;
                }

                if (row % 2 == 1 && column % 2 == 1)
                {
                    nodeTiles[i] = new Node(i);
                    tiles[i] = TileType.PATH;
                }
                else if ((row + column) % 2 == 1)
                {
                    // Exactly one odd coordinate means the tile lies between two junction
                    // positions. Tiles with both coordinates even touch no junction and stay
                    // grass.
                    unprocessedWalls.Add(i);
                }
            }
        }
    }

    private void RemoveSomeRandomNodesForMoreSpace()
    {
        for (var i = 0; i < area; i++)
        {
            // A density of 0.8 drops each junction with a chance of about 0.2. Walls beside a
            // dropped junction stay listed but are passed over later, since one side is null.
            if (nodeTiles[i] != null && Random.Value < 1 - pathsDensity)
            {
                nodeTiles[i] = null;
                tiles[i] = TileType.GRASS;
            }
        }
    }

    private void AddNodeForCharacter()
    {
        // Two right of the bottom centre is column 3, the first junction position past the
        // character's walkable row. It is recreated if thinning or the target's margin left none
        // there.
        var i = characterIndex + 2;
        if (nodeTiles[i] == null)
        {
            nodeTiles[i] = new Node(i);
            tiles[i] = TileType.PATH;
        }

        characterNode = nodeTiles[i];
    }

    private void AddNodeForTarget()
    {
        var i = targetPathConnectorIndex;
        // Junctions need an odd column. A connector in an even column, say 18, becomes plain path
        // and the node goes to column 17 beside it, so the two tiles stay connected.
        if (i % width % 2 == 0)
        {
            tiles[i] = TileType.PATH;
            i--;
        }

        targetNode = new Node(i);
        nodeTiles[i] = targetNode;
        tiles[i] = TileType.PATH;
    }

    private void RunKruskalAlgorithm()
    {
        while (unprocessedWalls.Count > 0)
        {
            var k = Random.Range(0, unprocessedWalls.Count);
            var wall = unprocessedWalls[k];
            unprocessedWalls.RemoveAt(k);
            // An odd column means the wall separates the junctions above and below; otherwise it
            // separates left and right. With width 20, wall 45 (row 2, column 5) lies between 25
            // and 65, and wall 66 (row 3, column 6) between 65 and 67.
            var (a, b) = wall % width % 2 == 1 ? (wall - width, wall + width) : (wall - 1, wall + 1);
            if (a < 0 || b >= area)
            {
                continue;
            }

            var nodeA = nodeTiles[a];
            var nodeB = nodeTiles[b];
            // Opening a wall inside one set would close a loop and give a second way through, so
            // only walls between different sets are opened.
            if (nodeA != null && nodeB != null && nodeA.GetRoot() != nodeB.GetRoot())
            {
                nodeA.JoinWith(nodeB);
                tiles[wall] = TileType.PATH;
            }
        }
    }

    private void RemoveIsolatedPathIslands()
    {
        var mainRoot = characterNode!.GetRoot();
        for (var i = 0; i < area; i++)
        {
            if (nodeTiles[i] is not { } node || node.GetRoot() == mainRoot)
            {
                continue;
            }

            nodeTiles[i] = null;
            tiles[i] = TileType.GRASS;
            // Path tiles beside an island junction are walls opened within that same island, so
            // clearing them does not cut the character's own network.
            foreach (var n in MazeGrid.Neighbours(i, width, height))
            {
                if (tiles[n] == TileType.PATH)
                {
                    tiles[n] = TileType.GRASS;
                }
            }
        }
    }

    /// <summary>
    /// Compares the kept node references rather than the grid, so the answer holds even after an
    /// unreached target node was cleared as an island.
    /// </summary>
    private bool IsMazeSolvable() => characterNode!.GetRoot() == targetNode!.GetRoot();

    private ReachTargetMazeData GenerateOutputData()
    {
        var paths = new List<int>();
        for (var i = 0; i < area; i++)
        {
            if (tiles[i] == TileType.PATH)
            {
                paths.Add(i);
            }
        }

        return new ReachTargetMazeData
        {
            width = width,
            height = height,
            characterBottomCenterTileIndex = characterIndex,
            targetPos = targetIndex,
            targetPathConnectorPos = targetPathConnectorIndex,
            pathIndices = [.. paths],
        };
    }
}
