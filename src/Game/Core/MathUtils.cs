namespace StorybookAdventures;

/// <summary>Geometric constants, rectangle overlap, 6-bit rotations and random helpers.</summary>
public static class MathUtils
{
    public const float SQRT_3 = 1.732051f;
    public const float INV_SQRT_3 = 0.57735f;
    public const float TRIANGLE_HEIGHT_TO_SIDE = 0.866025f;

    public delegate bool IsValueAllowed(int value);

    /// <summary>True when the rectangles overlap or only touch.</summary>
    public static bool AreRectsIntersecting(Rect r1, Rect r2) =>
        MathF.Max(r1.XMin, r2.XMin) <= MathF.Min(r1.XMax, r2.XMax) &&
        MathF.Max(r1.YMin, r2.YMin) <= MathF.Min(r1.YMax, r2.YMax);

    /// <summary>The low 6 bits rotated left by <paramref name="shift"/> modulo 6; bits 6 and 7 are dropped.</summary>
    public static byte RotateBitset6Left(byte bitset6, int shift)
    {
        if (shift < 0)
        {
            Log.Error("shift must be >= 0! current value: " + shift);
            // A negative shift rotates the other way, which is what a caller would mean.
            shift = 6 - (-shift % 6);
        }

        var s = shift % 6;
        var bits = bitset6 & 0x3F;
        return (byte)(((bits << s) | (bits >> (6 - s))) & 0x3F);
    }

    /// <summary>
    /// <paramref name="subsetSize"/> distinct values from 0 to n − 1 in the order drawn, skipping values the
    /// predicate rejects. When fewer values are allowed than asked for, the error is logged and the
    /// result holds every allowed value once, in random order, followed by −1 entries.
    /// </summary>
    public static int[] GetRandomSubsetFromNOfSize(int n, int subsetSize, IsValueAllowed? isValueAllowed)
    {
        if (subsetSize > n)
        {
            Log.Error("subsetSize: " + subsetSize + " cannot be greater than n: " + n);
        }

        var result = new int[subsetSize];
        PopulateArray(result, -1);
        var allowedCount = 0;
        for (var v = 0; v < n; v++)
        {
            if (isValueAllowed == null || isValueAllowed(v))
            {
                allowedCount++;
            }
        }

        var toDraw = Math.Min(subsetSize, allowedCount);
        if (toDraw < subsetSize && subsetSize <= n)
        {
            Log.Error("Only " + allowedCount + " of " + n + " values are allowed, so a subset of " + subsetSize + " cannot be drawn");
        }

        for (var k = 0; k < toDraw; k++)
        {
            int v;
            do
            {
                v = Random.Range(0, n);
            }
            while (ArrayContainsValueInRange(result, v, 0, k) || (isValueAllowed != null && !isValueAllowed(v)));

            result[k] = v;
        }

        return result;
    }

    public static void PopulateArray<T>(T[] array, T value) => Array.Fill(array, value);

    public static bool ArrayContainsValueInRange<T>(T[] array, T value, int beginIndex, int endIndex)
    {
        for (var i = beginIndex; i < endIndex; i++)
        {
            if (EqualityComparer<T>.Default.Equals(array[i], value))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Divides every entry by their sum, unless the sum is exactly 0 or exactly 1.</summary>
    public static void NormalizeProbabilities(float[] probabilities)
    {
        var sum = 0f;
        foreach (var p in probabilities)
        {
            sum += p;
        }

        if (sum == 0f || sum == 1f)
        {
            return;
        }

        for (var i = 0; i < probabilities.Length; i++)
        {
            probabilities[i] /= sum;
        }
    }

    /// <summary>An index drawn with the given probabilities, or −1 when the draw falls past them all.</summary>
    public static int GetRandomIntFromDistribution(float[] density)
    {
        var r = Random.Range(0f, 1f);
        for (var i = 0; i < density.Length; i++)
        {
            if (r < density[i])
            {
                return i;
            }

            r -= density[i];
        }

        return -1;
    }

    public static byte[] GetRandomByteArray(int size, int maxValue)
    {
        var bytes = new byte[size];
        for (var i = 0; i < size; i++)
        {
            bytes[i] = (byte)Random.Range(0, maxValue);
        }

        return bytes;
    }

    public static float DistanceSqIgnoreY(Vector3 point1, Vector3 point2)
    {
        var dx = point1.X - point2.X;
        var dz = point1.Z - point2.Z;
        return dx * dx + dz * dz;
    }
}
