namespace StorybookAdventures;

/// <summary>
/// Writes the find-address generator's snapshot files into the data folder, each through a temporary
/// file renamed over the old one, so a file is either the old snapshot or the whole new one. A write
/// that fails (a read-only folder, a full disk) is one warning for the whole generation; nothing in
/// the generation depends on the files.
/// </summary>
public sealed class MazeSnapshotWriter
{
    private bool hasWarned;

    /// <summary>The file a snapshot with this suffix goes to.</summary>
    public static string PathFor(string suffix) => Application.DataFolder + "/findaddress_" + suffix + ".txt";

    public void Write(string suffix, string text)
    {
        var path = PathFor(suffix);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
            Log.Info("FindAddress snapshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            if (!hasWarned)
            {
                hasWarned = true;
                Log.Warning("FindAddress snapshot couldn't be saved to " + path + ": " + e.Message);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file could not be made either; there is nothing to clean.
        }
    }
}
