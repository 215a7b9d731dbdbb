namespace StorybookAdventures;

/// <summary>
/// A field of hexagonal tiles in columns, every odd column half a tile higher than the even ones, row 0 at
/// the top. Each tile has a small variant number and a 6-bit set of the neighbours that share it (bit 0 the
/// bottom one, then counter-clockwise: bottom-right, top-right, top, top-left, bottom-left), kept up to date
/// when a variant changes.
/// </summary>
public class HexField
{
    /// <summary>The row and column steps to the six neighbours, in bit order, for an even and for an odd column.</summary>
    private static readonly (int Dr, int Dc)[] EvenColumnSteps = [(1, 0), (1, 1), (0, 1), (-1, 0), (0, -1), (1, -1)];
    private static readonly (int Dr, int Dc)[] OddColumnSteps = [(1, 0), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1)];

    private readonly int rows;
    private readonly int columns;
    private readonly int area;
    private readonly byte[] tileVariants;
    private readonly byte[] tileNeighborsBitsets;

    /// <summary>The callback of the iterations: a tile by its row, column and index.</summary>
    public delegate void ProcessTile(int row, int column, int index);

    /// <summary>A field of <paramref name="rows"/> × <paramref name="columns"/> tiles, all of variant 0.</summary>
    public HexField(int rows, int columns)
        : this(new byte[Math.Max(0, rows) * Math.Max(0, columns)], rows, columns)
    {
    }

    /// <summary>
    /// A field with the given variants, kept by reference. An array of the wrong length is replaced by one of
    /// the right length (the given variants copied as far as they go), after its error line.
    /// </summary>
    public HexField(byte[] tileVariants, int rows, int columns)
    {
        this.rows = Math.Max(0, rows);
        this.columns = Math.Max(0, columns);
        area = this.rows * this.columns;
        if (tileVariants.Length != area)
        {
            Log.Error("tileVariants array parameter of HexField constructor must have length " + area + " but it has " + tileVariants.Length);
            var fitted = new byte[area];
            Array.Copy(tileVariants, fitted, Math.Min(area, tileVariants.Length));
            tileVariants = fitted;
        }

        this.tileVariants = tileVariants;
        tileNeighborsBitsets = new byte[area];
        for (var i = 0; i < area; i++)
        {
            tileNeighborsBitsets[i] = GetNighborsBitsetForTile(i);
        }
    }

    public int Rows => rows;

    public int Columns => columns;

    public int Area => area;

    public byte[] TileVariantsByteArray => tileVariants;

    public byte[] TileNeighborsBitsetArray => tileNeighborsBitsets;

    /// <summary>Whether, for a tile of this variant, a place outside the field counts as a neighbour of the same variant.</summary>
    public virtual bool ConsiderBorderAsNeighborForTileVariant(byte variant) => true;

    /// <summary>Frees what a derived field holds; the base holds nothing.</summary>
    public virtual void CleanUp()
    {
    }

    public byte GetVariantOfTile(int tileIndex) => tileVariants[tileIndex];

    public byte GetNeighborsBitsetOfTile(int tileIndex) => tileNeighborsBitsets[tileIndex];

    /// <summary>Changes a tile's variant and brings its own neighbour set and those of its neighbours up to date.</summary>
    public void SetTileVariant(int tileIndex, byte newTileVariant)
    {
        tileVariants[tileIndex] = newTileVariant;
        tileNeighborsBitsets[tileIndex] = GetNighborsBitsetForTile(tileIndex);
        ForAllTileNeighbors(tileIndex, (_, _, index) => tileNeighborsBitsets[index] = GetNighborsBitsetForTile(index));
    }

    /// <summary>Every neighbour inside the field, in bit order.</summary>
    public void ForAllTileNeighbors(int index, ProcessTile processTile)
    {
        var (r, c) = (index / columns, index % columns);
        foreach (var (dr, dc) in Steps(c))
        {
            var (nr, nc) = (r + dr, c + dc);
            if (IsInside(nr, nc))
            {
                processTile(nr, nc, (nr * columns) + nc);
            }
        }
    }

    /// <summary>Every neighbour inside the field in bit order, then the tile itself.</summary>
    public void ForAllTileNeighborsAndTileItself(int index, ProcessTile processTile)
    {
        ForAllTileNeighbors(index, processTile);
        processTile(index / columns, index % columns, index);
    }

    /// <summary>Every tile at most <paramref name="range"/> steps away, the tile itself included, row by row.</summary>
    public void ForAllTilesInRangeOf(int index, int range, ProcessTile processTile)
    {
        var (r, c) = (index / columns, index % columns);
        for (var row = Math.Max(0, r - range); row <= Math.Min(rows - 1, r + range); row++)
        {
            for (var column = Math.Max(0, c - range); column <= Math.Min(columns - 1, c + range); column++)
            {
                if (GetHexDistanceBetweenTiles(r, c, row, column) <= range)
                {
                    processTile(row, column, (row * columns) + column);
                }
            }
        }
    }

    public int GetHexDistanceBetweenTiles(int index1, int index2) =>
        GetHexDistanceBetweenTiles(index1 / columns, index1 % columns, index2 / columns, index2 % columns);

    /// <summary>Steps from one tile to the other; neighbours are one step apart.</summary>
    public static int GetHexDistanceBetweenTiles(int row1, int column1, int row2, int column2)
    {
        var dq = column2 - column1;
        var dr = (row2 - ((column2 + 1) / 2)) - (row1 - ((column1 + 1) / 2));
        return dq * dr >= 0 ? Math.Abs(dq + dr) : Math.Max(Math.Abs(dq), Math.Abs(dr));
    }

    /// <summary>The set of same-variant neighbours of a tile; a place outside the field counts as the border rule says.</summary>
    private byte GetNighborsBitsetForTile(int index)
    {
        var (r, c) = (index / columns, index % columns);
        var variant = tileVariants[index];
        var steps = Steps(c);
        var bits = 0;
        for (var k = 0; k < 6; k++)
        {
            var (nr, nc) = (r + steps[k].Dr, c + steps[k].Dc);
            var same = IsInside(nr, nc) ? tileVariants[(nr * columns) + nc] == variant : ConsiderBorderAsNeighborForTileVariant(variant);
            if (same)
            {
                bits |= 1 << k;
            }
        }

        return (byte)bits;
    }

    private bool IsInside(int row, int column) => row >= 0 && row < rows && column >= 0 && column < columns;

    private static (int Dr, int Dc)[] Steps(int column) => column % 2 == 0 ? EvenColumnSteps : OddColumnSteps;
}
