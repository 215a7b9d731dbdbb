namespace Engine;

/// <summary>
/// The small files the game keeps in the player's data folder (preferences, the chosen language).
/// Writes go to a temporary file beside the target, are flushed to disk and then renamed over it, so
/// a crash or a power cut leaves either the old file or the new one, never half of one. A folder
/// that can't be written is reported with one warning for the whole run; the game goes on with what
/// it holds in memory.
/// </summary>
public sealed class DataFiles
{
    /// <summary>The suffix of the temporary file a save writes before renaming it into place.</summary>
    public const string TempSuffix = ".tmp";

    private readonly Logger logger;
    private bool warnedUnwritable;

    public DataFiles(string folder, Logger logger)
    {
        Folder = folder;
        this.logger = logger;
    }

    public string Folder { get; }

    /// <summary>True once a write has failed this run (the warning has been logged).</summary>
    public bool WriteFailed => warnedUnwritable;

    public string PathOf(string fileName) => System.IO.Path.Combine(Folder, fileName);

    /// <summary>The warning logged, once a run, when the data folder can't be written.</summary>
    public static string UnwritableWarning(string folder, string reason) =>
        $"The data folder {folder} can't be written ({reason}); progress and settings of this run are kept in memory only";

    /// <summary>Reports that the data folder can't be written; only the first report of a run is logged.</summary>
    public void ReportUnwritable(string reason)
    {
        if (!warnedUnwritable)
        {
            warnedUnwritable = true;
            logger.Write(LogLevel.Warning, UnwritableWarning(Folder, reason));
        }
    }

    /// <summary>Reads a whole file; null when it does not exist. Read errors come back in <paramref name="error"/>.</summary>
    public byte[]? TryRead(string fileName, out string? error)
    {
        error = null;
        var path = PathOf(fileName);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "it could not be read: " + ex.Message;
            return [];
        }
    }

    /// <summary>Replaces a file with new contents through a flushed temporary file and a rename. False (logged once a run) on failure.</summary>
    public bool WriteAtomically(string fileName, ReadOnlySpan<byte> contents)
    {
        var path = PathOf(fileName);
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportUnwritable(ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Renames a damaged file to "&lt;name&gt;&lt;suffix&gt;", or "&lt;name&gt;&lt;suffix&gt;.2", ".3"... so an older
    /// kept copy is never overwritten. Returns the new path, or null when it could not be moved.
    /// </summary>
    public string? MoveAside(string fileName, string suffix, out string? error)
    {
        error = null;
        var path = PathOf(fileName);
        try
        {
            var target = path + suffix;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            {
                target = $"{path}{suffix}.{n}";
            }

            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Removes a file if it is there; false when it could not be removed.</summary>
    public bool TryDelete(string fileName)
    {
        try
        {
            File.Delete(PathOf(fileName));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
