namespace Engine;

/// <summary>Appends log lines to log.txt in the data folder; a folder that can't be written means no file log.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    private FileLogSink(StreamWriter writer)
    {
        this.writer = writer;
    }

    public static FileLogSink? TryOpen(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(System.IO.Path.Combine(folder, "log.txt"), FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file can't be written in {folder}: {ex.Message}");
            return null;
        }
    }

    public void Write(LogLevel level, string message) => writer.WriteLine(message);

    public void Dispose() => writer.Dispose();
}
