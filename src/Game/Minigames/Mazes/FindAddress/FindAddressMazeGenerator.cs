using System.Text;

namespace StorybookAdventures;

/// <summary>
/// Makes the layout of a find-address maze. Moles dig a tree of corridors from the character (a mole
/// may split into two, and ends by building a house), corridors never touch sideways, so the route to
/// every house is unique; then signposts are put beside the routes and one house's signposts become
/// the address, which no other house shares. A failed attempt starts again from an empty field.
/// </summary>
public sealed partial class FindAddressMazeGenerator
{
    /// <summary>How many layouts are tried before the generation gives up.</summary>
    public const int MAX_ATTEMPTS = 500;

    /// <summary>Field area the base probabilities are meant for (18 x 14).</summary>
    public const float REFERENCE_AREA = 252;

    private const int MAX_TRIES = 100;
    private const int CHARACTER_PATH_LENGTH = 6;
    private const int FIRST_MOLE_START_SHIFT = 4;

    /// <summary>Also write the snapshots of failed attempts.</summary>
    public bool writeAlgorithmSnapshots;

    public float probMoleCreatesHouse;
    public float baseProbMoleCreatesHouse = 0.2f;
    public float probMoleSplits;
    public float baseProbMoleSplits = 0.2f;
    public float probMoleDigsStraight;
    public float baseProbMoleDigsStraight = 0.8f;

    private readonly MazeSnapshotWriter snapshots = new();
    private int width;
    private int height;
    private int area;
    private int addressLength;
    private int numAddressElements;
    private MazeTarget[] templatesHouses = [];
    private SpriteRenderer[] templatesSignposts = [];
    private List<Mole> moles = [];
    private int characterIndex;
    private int numMoleSlots;
    private int lastUsedMoleId;
    private OrderedDictionary<MazeTarget, HouseData> placedHouses = [];
    private MazeTarget? correctHouse;
    private MazeTile[] tiles = [];
    private int[] address = [];
    private int[] correctCharacterTraceTiles = [];
    private int[] correctSignpostsTiles = [];
    private FindAddressMazeData? result;

    /// <summary>The layout once an attempt succeeded.</summary>
    public FindAddressMazeData? Result => result;

    /// <summary>The layout, or null (logged) when every attempt failed.</summary>
    public FindAddressMazeData? Generate(int fieldWidth, int fieldHeight, int addressLen, int numElements, MazeTarget[] houseTemplates, int numHouses, SpriteRenderer[] signpostTemplates)
    {
        foreach (var unused in GenerateStepwise(fieldWidth, fieldHeight, addressLen, numElements, houseTemplates, numHouses, signpostTemplates))
        {
        }

        return result;
    }

    /// <summary>
    /// The same generation, one attempt per step, so a caller can spread it over frames; <see cref="Result"/>
    /// holds the layout when the steps end (null when every attempt failed). The caller guarantees at least
    /// <paramref name="numHouses"/> house and <paramref name="numElements"/> signpost templates.
    /// </summary>
    public IEnumerable<int> GenerateStepwise(int fieldWidth, int fieldHeight, int addressLen, int numElements, MazeTarget[] houseTemplates, int numHouses, SpriteRenderer[] signpostTemplates)
    {
        result = null;
        width = fieldWidth;
        height = fieldHeight;
        area = width * height;
        templatesHouses = PickDistinct(houseTemplates, numHouses);
        templatesSignposts = PickDistinct(signpostTemplates, numElements);
        addressLength = addressLen;
        numAddressElements = numElements;
        address = new int[addressLength];
        probMoleCreatesHouse = Math.Clamp(baseProbMoleCreatesHouse * numHouses * 0.25f * REFERENCE_AREA / area, 0.05f, 0.3f);
        probMoleSplits = Math.Clamp(baseProbMoleSplits * REFERENCE_AREA / area, 0.05f, 0.3f);
        probMoleDigsStraight = Math.Clamp(baseProbMoleDigsStraight * REFERENCE_AREA / area, 0.5f, 0.8f);
        for (var attempt = 0; attempt < MAX_ATTEMPTS; attempt++)
        {
            if (RunAttempt(attempt))
            {
                result = GenerateOutputData();
                yield return attempt;
                yield break;
            }

            yield return attempt;
        }

        Log.Error("Failed to generate maze for FindAddress minigame");
    }

    private static T[] PickDistinct<T>(T[] from, int count)
    {
        var left = new List<T>(from);
        var chosen = new T[Math.Min(count, from.Length)];
        for (var k = 0; k < chosen.Length; k++)
        {
            var i = Random.Range(0, left.Count);
            chosen[k] = left[i];
            left.RemoveAt(i);
        }

        return chosen;
    }

    private bool RunAttempt(int attempt)
    {
        Log.Info("Generating find address maze, attempt " + attempt);
        if (!CreatePathsAndHouses())
        {
            Log.Info("Failed to create paths and houses");
            if (writeAlgorithmSnapshots)
            {
                WriteSnapshotToFile(attempt + "_FAIL_PATHS");
            }

            return false;
        }

        WriteSnapshotToFile(attempt + "_SUCCESS_PATHS");
        if (!CreateSignpostsAndAddress())
        {
            Log.Info("Failed to put signposts");
            if (writeAlgorithmSnapshots)
            {
                WriteSnapshotToFile(attempt + "_FAIL_SIGNS");
            }

            return false;
        }

        WriteSnapshotToFile(attempt + "_SUCCESS_SIGNS");
        return true;
    }

    private bool CreatePathsAndHouses()
    {
        tiles = new MazeTile[area];
        for (var i = 0; i < area; i++)
        {
            tiles[i] = new MazeTile { index = i };
        }

        var r = Random.Range(2, height);
        characterIndex = r * width + 1;
        for (var row = r - MazeData.CHARACTER_HEIGHT + 1; row <= r; row++)
        {
            for (var column = 0; column < MazeData.CHARACTER_WIDTH; column++)
            {
                tiles[row * width + column].type = MazeTile.TileType.CHARACTER;
            }
        }

        var first = new Mole { lastDirection = Direction.RIGHT, id = 0, posX = 1, posY = r, posI = characterIndex };
        moles = [first];
        numMoleSlots = templatesHouses.Length - 1;
        lastUsedMoleId = 0;
        placedHouses = [];
        for (var column = 0; column < CHARACTER_PATH_LENGTH; column++)
        {
            var tile = tiles[r * width + column];
            tile.type = MazeTile.TileType.PATH;
            if (column >= MazeData.CHARACTER_WIDTH)
            {
                tile.parent = tiles[r * width + column - 1];
            }
        }

        first.posX += FIRST_MOLE_START_SHIFT;
        first.posI += FIRST_MOLE_START_SHIFT;
        tiles[first.posI].pathBuilder = first;
        SplitMole(first);
        return RunMolesAlgorithm();
    }

    private bool RunMolesAlgorithm()
    {
        for (var pass = 0; pass < 5 * area; pass++)
        {
            for (var k = 0; k < moles.Count; k++)
            {
                if (moles[k].isActive && !UpdateMole(moles[k]))
                {
                    return false;
                }
            }

            if (placedHouses.Count >= templatesHouses.Length)
            {
                Log.Info("All " + placedHouses.Count + " houses placed, moles algorithm complete");
                return true;
            }
        }

        return false;
    }

    private bool UpdateMole(Mole mole)
    {
        // A mole that can neither dig, split nor build fails whatever is drawn: no need to draw 10,000 times.
        if (IsStuck(mole))
        {
            return false;
        }

        for (var attempt = 0; attempt < MAX_TRIES; attempt++)
        {
            var x = Random.Value;
            var done = x < probMoleCreatesHouse ? CreateHouseFromMole(mole)
                : x < probMoleCreatesHouse + probMoleSplits ? SplitMole(mole)
                : MoveMole(mole);
            if (done)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsStuck(Mole mole)
    {
        for (var d = Direction.RIGHT; d < Direction.NUM_OF; d++)
        {
            if (CanMoleMove(mole, d))
            {
                return false;
            }
        }

        return !CanSplit(mole) && FindHouseFor(mole) == null;
    }

    /// <summary>Moles (active or not, the mole itself included) within one tile of the mole.</summary>
    private int NumMolesAroundMole(Mole mole)
    {
        var count = 0;
        foreach (var m in moles)
        {
            if (Math.Abs(m.posX - mole.posX) <= 1 && Math.Abs(m.posY - mole.posY) <= 1)
            {
                count++;
            }
        }

        return count;
    }

    private int NumActiveMoles()
    {
        var count = 0;
        foreach (var m in moles)
        {
            count += m.isActive ? 1 : 0;
        }

        return count;
    }

    private bool CreateHouseFromMole(Mole mole)
    {
        var house = FindHouseFor(mole);
        if (house == null)
        {
            return false;
        }

        PlaceHouseOnMole(mole, house);
        return true;
    }

    /// <summary>The first house not yet placed that fits on the mole, or null (also while the last active mole is needed to dig on).</summary>
    private MazeTarget? FindHouseFor(Mole mole)
    {
        if (NumActiveMoles() <= 1 && templatesHouses.Length - placedHouses.Count > 1)
        {
            return null;
        }

        foreach (var house in templatesHouses)
        {
            if (!placedHouses.ContainsKey(house) && HouseFitsOnMole(mole, house))
            {
                return house;
            }
        }

        return null;
    }

    private bool HouseFitsOnMole(Mole mole, MazeTarget house)
    {
        var left = mole.posX - house.connectionX;
        var top = mole.posY - house.connectionY;
        if (left < 0 || top < 0 || left + house.widthTiles > width || top + house.heightTiles > height)
        {
            return false;
        }

        for (var row = top; row < top + house.heightTiles; row++)
        {
            for (var column = left; column < left + house.widthTiles; column++)
            {
                var i = row * width + column;
                if (i != mole.posI && tiles[i].type != MazeTile.TileType.GRASS)
                {
                    return false;
                }
            }
        }

        return NumMolesAroundMole(mole) <= 1;
    }

    private void PlaceHouseOnMole(Mole mole, MazeTarget house)
    {
        var left = mole.posX - house.connectionX;
        var top = mole.posY - house.connectionY;
        mole.isActive = false;
        var data = new HouseData { entrancePos = mole.posI };
        for (var m = mole; m != null; m = m.parentMole)
        {
            data.molesOnTheWay.Add(m);
        }

        placedHouses.Add(house, data);
        for (var row = top; row < top + house.heightTiles; row++)
        {
            for (var column = left; column < left + house.widthTiles; column++)
            {
                tiles[row * width + column].type = MazeTile.TileType.HOUSE;
            }
        }
    }

    private bool CanSplit(Mole mole) => numMoleSlots > 0 && NumMolesAroundMole(mole) <= 1;

    private bool SplitMole(Mole mole)
    {
        if (!CanSplit(mole))
        {
            return false;
        }

        mole.isActive = false;
        for (var k = 0; k < 2; k++)
        {
            lastUsedMoleId++;
            moles.Add(new Mole { id = lastUsedMoleId, lastDirection = Direction.NONE, posX = mole.posX, posY = mole.posY, posI = mole.posI, parentMole = mole });
        }

        numMoleSlots--;
        return true;
    }

    private bool MoveMole(Mole mole)
    {
        for (var attempt = 0; attempt < MAX_TRIES; attempt++)
        {
            var direction = mole.lastDirection != Direction.NONE && Random.Value < probMoleDigsStraight
                ? mole.lastDirection
                : (Direction)Random.Range(0, (int)Direction.NUM_OF);
            if (CanMoleMove(mole, direction))
            {
                MoveMoleInDirection(mole, direction);
                return true;
            }
        }

        return false;
    }

    private static (int Dx, int Dy) Step(Direction direction) => direction switch
    {
        Direction.RIGHT => (1, 0),
        Direction.LEFT => (-1, 0),
        Direction.DOWN => (0, 1),
        Direction.UP => (0, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), "Unhandled direction " + direction),
    };

    /// <summary>
    /// Whether the mole may dig one tile that way: the tile must be grass, and neither the two tiles
    /// beside it nor the three beyond it may be path.
    /// </summary>
    public bool CanMoleMove(Mole mole, Direction direction)
    {
        var (dx, dy) = Step(direction);
        int tx = mole.posX + dx, ty = mole.posY + dy;
        if (!IsInside(tx, ty) || tiles[ty * width + tx].type != MazeTile.TileType.GRASS)
        {
            return false;
        }

        for (var a = -1; a <= 1; a++)
        {
            for (var b = -1; b <= 1; b++)
            {
                // (a, b) in the move's own frame: a along the move (-1 is the mole's side), b across it.
                if (a == -1 || (a == 0 && b == 0))
                {
                    continue;
                }

                int x = tx + a * dx - b * dy, y = ty + a * dy + b * dx;
                if (IsInside(x, y) && tiles[y * width + x].type == MazeTile.TileType.PATH)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void MoveMoleInDirection(Mole mole, Direction direction)
    {
        var (dx, dy) = Step(direction);
        var from = tiles[mole.posI];
        mole.posX += dx;
        mole.posY += dy;
        mole.posI += dy * width + dx;
        var tile = tiles[mole.posI];
        tile.type = MazeTile.TileType.PATH;
        tile.pathBuilder = mole;
        tile.parent = from;
    }

    private bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    private void WriteSnapshotToFile(string suffix) => snapshots.Write(suffix, GetSnapshot());

    /// <summary>The working field as text, one line per row: paths by digger, houses, the character, signpost places and the moles.</summary>
    public string GetSnapshot()
    {
        var chars = new char[area];
        for (var i = 0; i < area; i++)
        {
            var t = tiles[i];
            chars[i] = t.type switch
            {
                MazeTile.TileType.GRASS => t.signpostAnchor == null ? ' ' : t.signpost >= 0 ? (char)('a' + t.signpost) : '.',
                MazeTile.TileType.PATH => t.pathBuilder == null ? '+' : (char)('0' + t.pathBuilder.id),
                MazeTile.TileType.CHARACTER => 'C',
                MazeTile.TileType.HOUSE => 'H',
                _ => 's',
            };
        }

        foreach (var mole in moles)
        {
            chars[mole.posI] = (char)('0' + mole.id);
        }

        var text = new StringBuilder(area + height);
        for (var row = 0; row < height; row++)
        {
            text.Append(chars, row * width, width).Append('\n');
        }

        return text.ToString();
    }
}
