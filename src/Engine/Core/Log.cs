namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where developer log lines go (standard error, a file, memory in tests).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Writes out anything the sink still holds (called at exit).</summary>
    void Flush()
    {
    }
}

/// <summary>The developer log. Lines are written as given: no prefix is added.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var runtime = EngineRuntime.CurrentOrNull;
        if (runtime == null)
        {
            Console.Error.WriteLine(message);
            return;
        }

        runtime.Logger.Write(level, message);
    }
}

/// <summary>Fans log lines out to every attached sink. A failing sink never stops the others.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = [];

    public void Add(ILogSink sink) => sinks.Add(sink);

    public void Remove(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Has every sink write out what it still holds.</summary>
    public void Flush()
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or InvalidOperationException)
            {
                // As for writes: a failing sink never stops the others.
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or InvalidOperationException)
            {
                // A full disk, a vanished log file or a closed stream must not stop the game or the other sinks.
            }
        }
    }
}

/// <summary>Writes every line to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(message);
}

/// <summary>Keeps the lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Infos => lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public void Clear() => lines.Clear();
}
