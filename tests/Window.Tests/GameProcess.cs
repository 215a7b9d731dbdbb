/*
 * Runs the built game as a child process and lets a test follow its log. Start launches it with
 * the given options and environment, and the constructor begins reading both output streams at
 * once. The stream handlers put lines into a shared queue through Add and signal an event, which
 * WaitForLine uses to look again without spinning. A test then calls WaitForExit for a normal end,
 * or leaves it to Dispose to kill a game still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Window.Tests;

/// <summary>The real game started as its own process, with its log lines collected; killed when the test ends.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ManualResetEventSlim newLine = new();

    private GameProcess(Process process)
    {
        this.process = process;
        // The handlers are attached before reading begins, so that no early line is missed.
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    /// <summary>
    /// A copy of the log at this moment; later lines don't show up in it.
    /// </summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    public string Output => string.Join('\n', lines);

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Readable only once the game has ended; before that Process throws an
    /// InvalidOperationException.
    /// </summary>
    public int ExitCode => process.ExitCode;

    /// <summary>The game's executable from this build of the solution.</summary>
    public static string Executable
    {
        get
        {
            // The tests' own output path tells which build to start, so a Debug test run uses the
            // Debug game; any other path means Release.
            var configuration = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
            return Path.Combine(RepoRoot, "src", "App", "bin", configuration, "net10.0", "StorybookAdventures");
        }
    }

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "StorybookAdventures.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Starts the game; <paramref name="environment"/> values of null remove a variable.</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo(Executable)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment)
        {
            if (v == null)
            {
                info.Environment.Remove(k);
            }
            else
            {
                info.Environment[k] = v;
            }
        }

        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>
    /// Waits until <paramref name="occurrence"/> log lines (the first, by default) contain <paramref name="text"/>;
    /// fails with the log so far when they don't come.
    /// </summary>
    public string WaitForLine(string text, int timeoutMs = 20000, int occurrence = 1)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        // Skips the earlier matches: with occurrence 2, the first matching line is passed over and
        // the second returned.
        string? Found() => lines.ToArray().Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(occurrence - 1).FirstOrDefault();
        while (true)
        {
            var found = Found();
            if (found != null)
            {
                return found;
            }

            if (process.HasExited)
            {
                // The process can be gone while its last lines are still on their way. This waits
                // for the streams to end, and then one final search decides.
                process.WaitForExit();
                found = Found();
                return found ?? throw new Xunit.Sdk.XunitException($"the game exited ({process.ExitCode}) before logging '{text}':\n{Output}");
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new Xunit.Sdk.XunitException($"the game did not log '{text}' within {timeoutMs} ms:\n{Output}");
            }

            // Waking after at most 100 ms lets the loop notice an exit or the deadline even when
            // nothing is logged.
            newLine.Wait(100);
            // No line is lost by this reset: Add queues a line before it signals, so a line whose
            // signal is cleared here is already there for the next search.
            newLine.Reset();
        }
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(int timeoutMs = 30000)
    {
        if (!process.WaitForExit(timeoutMs))
        {
            throw new Xunit.Sdk.XunitException($"the game did not exit within {timeoutMs} ms:\n{Output}");
        }

        // Lets the remaining output arrive, so Lines and Output are complete when the caller reads
        // them.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        // Runs after failed tests too, so a game that hangs doesn't outlive its test.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
        newLine.Dispose();
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream.
        if (line != null)
        {
            lines.Enqueue(line);
            newLine.Set();
        }
    }
}
