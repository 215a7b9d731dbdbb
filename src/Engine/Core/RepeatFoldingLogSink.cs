namespace Engine;

/// <summary>
/// Keeps a line logged over and over (an error every frame) from flooding a log: the first of a run
/// of identical lines goes through at once, the repeats are only counted, and when a different line
/// comes or the log is flushed (at exit) one line says how many more times it came:
/// "&lt;its first line&gt; (repeated 57 more times)".
/// </summary>
public sealed class RepeatFoldingLogSink : ILogSink
{
    private readonly ILogSink inner;
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;

    public RepeatFoldingLogSink(ILogSink inner)
    {
        this.inner = inner;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == lastLevel && message == lastMessage)
        {
            repeats++;
            return;
        }

        Flush();
        lastLevel = level;
        lastMessage = message;
        inner.Write(level, message);
    }

    /// <summary>Writes the count of the repeats not yet reported, then flushes the sink behind.</summary>
    public void Flush()
    {
        if (repeats > 0 && lastMessage != null)
        {
            var firstLine = lastMessage.Split('\n', 2)[0];
            inner.Write(lastLevel, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{firstLine} (repeated {repeats} more {(repeats == 1 ? "time" : "times")})"));
            repeats = 0;
        }

        inner.Flush();
    }
}
