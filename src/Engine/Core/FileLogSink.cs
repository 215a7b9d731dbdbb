namespace Engine;

/// <summary>
/// Writes log lines to log.txt in the data folder (a fresh file each run). Once the file reaches
/// <see cref="DefaultMaxBytes"/> it becomes log.1.txt (replacing the one before) and a new log.txt
/// is started, so the log never takes more than about twice that on disk. A folder that can't be
/// written means no file log and one line on standard error; so does a write that fails later
/// (a full disk): the file log then stops and the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";

    /// <summary>The earlier part of a long run's log.</summary>
    public const string PreviousFileName = "log.1.txt";

    /// <summary>The size at which the log file is set aside and started anew.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly long maxBytes;
    private StreamWriter writer;
    private bool broken;

    private FileLogSink(StreamWriter writer, string path, long maxBytes)
    {
        this.writer = writer;
        this.maxBytes = maxBytes;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Opens log.txt in <paramref name="folder"/>; null when it can't, after telling <paramref name="reportFailure"/> (standard error by default) why.</summary>
    public static FileLogSink? TryOpen(string folder, Action<string>? reportFailure = null, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, FileName);
            return new FileLogSink(Open(path), path, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (reportFailure != null)
            {
                reportFailure(ex.Message);
            }
            else
            {
                Console.Error.WriteLine($"The log file can't be written in {folder}: {ex.Message}");
            }

            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (broken)
        {
            return;
        }

        try
        {
            writer.WriteLine(message);
            if (writer.BaseStream.Position >= maxBytes)
            {
                Rotate();
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            broken = true;
            Console.Error.WriteLine($"The log file {FilePath} can't be written any more: {ex.Message}");
        }
    }

    public void Dispose()
    {
        broken = true;
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not be flushed; nothing more to do at shutdown.
        }
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    /// <summary>Sets the full file aside as the previous one and starts a new one. When it can't be set aside the new file replaces it.</summary>
    private void Rotate()
    {
        writer.Dispose();
        try
        {
            File.Move(FilePath, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(FilePath)!, PreviousFileName), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log still must not grow: the new file below starts from empty over this one.
        }

        writer = Open(FilePath);
    }
}
