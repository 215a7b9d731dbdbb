using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Writes what is drawn on screen to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Why a screenshot could not be written to <paramref name="path"/> (one line naming the file),
    /// or null when it can: the name must end in .png and the file must be creatable. Tried before the
    /// window opens, so a run that can't keep its picture stops at once. Leaves no file behind.
    /// </summary>
    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"The screenshot can't be written to {full}: the file name must end in .png";
        }

        try
        {
            if (Directory.Exists(full))
            {
                return $"The screenshot can't be written to {full}: it is a folder";
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The screenshot can't be written to {full}: {ex.Message}";
        }

        return null;
    }

    /// <summary>Reads the frame being drawn (call before it is shown), scales it and writes it to <paramref name="path"/>.</summary>
    public static bool Save(string path, int factor)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {full} could not be written: {ex.Message}");
            return false;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (factor > 1)
            {
                RL.ImageResize(ref image, image.Width * factor, image.Height * factor);
            }

            if (!RL.ExportImage(image, full))
            {
                Log.Error($"Screenshot {full} could not be written");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        Log.Info($"Screenshot written to {full}");
        return true;
    }
}
