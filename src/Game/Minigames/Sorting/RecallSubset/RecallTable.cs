namespace StorybookAdventures;

/// <summary>The table a recall-subset round lays its sprites out in: columns and rows for a count, and its size in the area.</summary>
public static class RecallTable
{
    /// <summary>Columns and rows for 0 to 5 sprites.</summary>
    private static readonly (int Columns, int Rows)[] SimpleTableSizes = [(0, 0), (1, 1), (2, 1), (3, 1), (4, 1), (3, 2)];

    /// <summary>
    /// Columns and rows for <paramref name="count"/> sprites: the simple table up to 5, then the first table
    /// of rows 1, 2, 3... by the whole part of <paramref name="columnsToRowsRatio"/> × rows columns that holds them all.
    /// </summary>
    public static (int Columns, int Rows) SizeFor(int count, float columnsToRowsRatio)
    {
        if (count < SimpleTableSizes.Length)
        {
            return SimpleTableSizes[Math.Max(count, 0)];
        }

        var ratio = MathF.Max(columnsToRowsRatio, 0.1f);
        for (var rows = 1; ; rows++)
        {
            var columns = Math.Max(1, (int)(ratio * rows));
            if (columns * rows >= count)
            {
                return (columns, rows);
            }
        }
    }

    /// <summary>The table's width and height: as large as the area allows with the table's own shape.</summary>
    public static (float Width, float Height) AreaFor(int columns, int rows, float maxWidth, float maxHeight)
    {
        if (columns <= 0 || rows <= 0)
        {
            return (0, 0);
        }

        var ratio = columns / (float)rows;
        return maxWidth / maxHeight < ratio ? (maxWidth, maxWidth / ratio) : (maxHeight * ratio, maxHeight);
    }
}
