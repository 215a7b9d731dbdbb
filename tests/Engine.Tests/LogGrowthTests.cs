/*
 * Checks the two means that keep a log short: RepeatFoldingLogSink, which passes on a line once
 * and counts its repeats in a row, and FileLogSink, which sets a full file aside and begins a new
 * one. Folding is tested alone on a memory sink and within a running engine whose behaviour keeps
 * failing. A pending count is written only when another line comes or the log is flushed or
 * closed, so the tests do that before they read.
 */
using Engine.Headless;

namespace Engine.Tests;

public sealed class LogGrowthTests
{
    public static TheoryData<string[], string[]> Runs => new()
    {
        // Written as they come, repeats counted and reported when another line comes or at the end.
        { ["a", "a", "a", "b"], ["a", "a (repeated 2 more times)", "b"] },
        { ["a", "a"], ["a", "a (repeated 1 more time)"] },
        { ["a", "b", "a", "b"], ["a", "b", "a", "b"] },

        // A repeated stack trace is counted under its first line.
        { ["boom\n   at Thrower.OnGUI()", "boom\n   at Thrower.OnGUI()", "boom\n   at Thrower.OnGUI()"], ["boom\n   at Thrower.OnGUI()", "boom (repeated 2 more times)"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_line_repeated_in_a_row_is_written_once_with_a_count(string[] written, string[] expected)
    {
        var memory = new MemoryLogSink();
        var folding = new RepeatFoldingLogSink(memory);
        foreach (var line in written)
        {
            folding.Write(LogLevel.Error, line);
        }

        folding.Flush();
        // A second Flush must add nothing, because the first one has already written the pending
        // count.
        folding.Flush();
        Assert.Equal(expected, memory.Lines.Select(l => l.Message));
    }

    [Fact]
    public void The_same_text_at_another_level_is_another_line()
    {
        var memory = new MemoryLogSink();
        var folding = new RepeatFoldingLogSink(memory);
        folding.Write(LogLevel.Warning, "x");
        folding.Write(LogLevel.Error, "x");
        folding.Write(LogLevel.Error, "x");
        folding.Flush();
        Assert.Equal([(LogLevel.Warning, "x"), (LogLevel.Error, "x"), (LogLevel.Error, "x (repeated 1 more time)")], memory.Lines);
    }

    [Fact]
    public void A_behaviour_failing_twice_a_frame_leaves_its_error_once_in_the_log_file_with_the_count()
    {
        using var data = new TempFolder();
        // The engine is disposed before the file is read, since no other line follows that would
        // bring out the count.
        using (var engine = new EngineRuntime(new EngineOptions
        {
            ContentRoot = data.Path,
            Platform = new HeadlessPlatform(960, 640, data.Path, "en_US"),
            LogSinks = [],
            WriteLogFile = true,
        }))
        {
            new GameObject("Broken").AddComponent<FailingGui>();
            // 50 frames with two GUI passes each make 100 failures: one written in full and 99
            // counted.
            for (var frame = 0; frame < 50; frame++)
            {
                engine.RunFrame(HeadlessHost.FrameTime, new FrameInput());
            }
        }

        var log = data.Read(FileLogSink.FileName);
        // Only the full report has a line break right after the message, as the counted line goes
        // on with its count.
        Assert.Equal(1, Count(log, "on object Broken: no skin\n"));
        Assert.Contains("InvalidOperationException in FailingGui.OnGUI on object Broken: no skin (repeated 99 more times)", log, StringComparison.Ordinal);
        // The first line of the error alone has about 70 characters, so 100 unfolded copies would
        // go well past this limit.
        Assert.True(log.Length < 4000, $"the log holds {log.Length} characters");
    }

    [Fact]
    public void The_log_file_is_set_aside_once_it_is_full_and_only_one_earlier_file_is_kept()
    {
        using var data = new TempFolder();
        var sink = FileLogSink.TryOpen(data.Path, maxBytes: 1000)!;
        for (var i = 0; i < 500; i++)
        {
            // The number is padded to four digits, so it always stands at characters 5 to 8, where
            // it is read back below.
            sink.Write(LogLevel.Info, $"line {i:D4} of a long run ..............................");
        }

        sink.Dispose();
        Assert.Equal([FileLogSink.PreviousFileName, FileLogSink.FileName], Directory.GetFiles(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var current = data.Read(FileLogSink.FileName);
        var previous = data.Read(FileLogSink.PreviousFileName);
        Assert.InRange(new FileInfo(data.File(FileLogSink.FileName)).Length, 1, 1000);
        // The line that reaches the limit still goes into the old file, which can therefore end
        // slightly above 1000 bytes.
        Assert.InRange(new FileInfo(data.File(FileLogSink.PreviousFileName)).Length, 1000, 1100);
        Assert.EndsWith("line 0499 of a long run .............................." + Environment.NewLine, current, StringComparison.Ordinal);

        // The two files hold the last lines in order, with nothing lost between them.
        var lines = (previous + current).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The number of the oldest line kept; from there every line up to 499 has to follow
        // without a gap.
        var first = int.Parse(lines[0].AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(first, 500 - first).Select(i => $"line {i:D4} of a long run .............................."), lines);
    }

    /// <summary>
    /// Splitting at each occurrence gives one piece more than there are occurrences.
    /// </summary>
    private static int Count(string text, string part) => text.Split(part).Length - 1;

    /// <summary>A GUI that throws in both passes of every frame, as one whose skin failed to load would.</summary>
    public sealed class FailingGui : Behaviour
    {
        protected internal override void OnGUI() => throw new InvalidOperationException("no skin");
    }
}
