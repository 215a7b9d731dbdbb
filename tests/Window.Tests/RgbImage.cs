/*
 * Reads a binary PPM into a flat byte array and compares its pixels with colours or with another
 * picture. FromPpm is the way in, as the constructor is private, and nothing changes the bytes
 * afterwards. IsNear, DifferenceIn and Describe read through the indexer, while DistinctColours
 * walks the array itself.
 */
using System.Text;

namespace Window.Tests;

/// <summary>An 8-bit RGB picture read from a binary PPM (what ImageMagick writes for "ppm:-").</summary>
public sealed class RgbImage
{
    /// <summary>
    /// Three bytes a pixel in the order R, G, B, row by row from the top left.
    /// </summary>
    private readonly byte[] pixels;

    private RgbImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static RgbImage FromPpm(byte[] data)
    {
        var pos = 0;
        // Skips whitespace and # comments, then reads up to the next whitespace and leaves pos on
        // it; at the end of the data the result is empty.
        string Token()
        {
            while (pos < data.Length && (char.IsWhiteSpace((char)data[pos]) || data[pos] == '#'))
            {
                if (data[pos] == '#')
                {
                    while (pos < data.Length && data[pos] != '\n')
                    {
                        pos++;
                    }
                }

                pos++;
            }

            var start = pos;
            while (pos < data.Length && !char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }

            return Encoding.ASCII.GetString(data, start, pos - start);
        }

        if (Token() != "P6")
        {
            throw new InvalidDataException("not a binary PPM image");
        }

        var w = int.Parse(Token(), System.Globalization.CultureInfo.InvariantCulture);
        var h = int.Parse(Token(), System.Globalization.CultureInfo.InvariantCulture);
        var max = int.Parse(Token(), System.Globalization.CultureInfo.InvariantCulture);
        if (max != 255)
        {
            throw new InvalidDataException($"PPM with {max} levels; 255 expected");
        }

        // One whitespace byte parts the header from the pixels. Skipping more could swallow pixel
        // bytes that look like whitespace.
        pos++;
        var body = data.AsSpan(pos, w * h * 3).ToArray();
        return new RgbImage(w, h, body);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 960 wide, (2, 1) gives (960 + 2) * 3 = 2886. Keep x below Width, as the
            // index alone does not tell rows apart.
            var i = ((y * Width) + x) * 3;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public bool IsNear(int x, int y, Engine.Color color, int tolerance = 12)
    {
        var (r, g, b) = this[x, y];
        // Engine colours run from 0 to 1, so they are scaled to 0 to 255 first; a difference equal
        // to the tolerance still passes.
        return Math.Abs(r - (color.R * 255)) <= tolerance && Math.Abs(g - (color.G * 255)) <= tolerance && Math.Abs(b - (color.B * 255)) <= tolerance;
    }

    /// <summary>How many different colours appear (a blank or black window has one).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 3)
        {
            set.Add((pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2]);
        }

        return set.Count;
    }

    /// <summary>The share of pixels in a rectangle that differ between two pictures.</summary>
    public double DifferenceIn(RgbImage other, int x0, int y0, int w, int h)
    {
        var differ = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                // Exact comparison: one level in one channel counts as a difference.
                if (this[x, y] != other[x, y])
                {
                    differ++;
                }
            }
        }

        return differ / (double)(w * h);
    }

    public string Describe(int x, int y) => $"{this[x, y]} at ({x}, {y})";
}
