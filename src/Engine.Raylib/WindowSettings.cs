using System.Globalization;

namespace Engine.Raylib;

/// <summary>The window size and mode the player left the game with, kept in window.txt in the data folder.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.txt";

    public static WindowSettings Default { get; } = new(960, 640, false);

    /// <summary>Reads the file; the default when it is missing or unreadable.</summary>
    public static WindowSettings Load(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path))
            {
                return Default;
            }

            var parts = File.ReadAllText(path).Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                && w >= 320 && h >= 200 && w <= 16384 && h <= 16384)
            {
                return new WindowSettings(w, h, parts[2] == "fullscreen");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return Default;
    }

    /// <summary>
    /// This size made to fit a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// (a size remembered from a bigger monitor), never below the window's smallest size; itself when
    /// it fits or the screen size is unknown (0).
    /// </summary>
    public WindowSettings FittedTo(int screenWidth, int screenHeight, int minWidth, int minHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (Width <= screenWidth && Height <= screenHeight))
        {
            return this;
        }

        return this with
        {
            Width = Math.Max(minWidth, Math.Min(Width, screenWidth)),
            Height = Math.Max(minHeight, Math.Min(Height, screenHeight)),
        };
    }

    /// <summary>Writes the file through a temporary file, so a crash never leaves half of it.</summary>
    public void Save(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{Width} {Height} {(Fullscreen ? "fullscreen" : "window")}\n"));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window size could not be saved in {dataFolder}: {ex.Message}");
        }
    }
}
