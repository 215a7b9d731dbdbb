using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Writes what is drawn on screen to a PNG file.</summary>
internal static class Screenshot
{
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
