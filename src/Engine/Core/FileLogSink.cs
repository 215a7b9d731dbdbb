namespace Engine;

/// <summary>
/// Writes log lines to log.txt in the data folder (a fresh file each run). A folder that can't be
/// written means no file log and one line on standard error; so does a write that fails later
/// (a full disk): the file log then stops and the game goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "log.txt";

    private readonly StreamWriter writer;
    private bool broken;

    private FileLogSink(StreamWriter writer, string path)
    {
        this.writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Opens log.txt in <paramref name="folder"/>; null when it can't, after telling <paramref name="reportFailure"/> (standard error by default) why.</summary>
    public static FileLogSink? TryOpen(string folder, Action<string>? reportFailure = null)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, FileName);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, path);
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
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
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
}
