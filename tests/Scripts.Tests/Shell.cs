/*
 * Lets tests run programs and lay out folders for them to work in. Run starts a program directly,
 * gathers both of its output streams line by line through Append into one StringBuilder, and
 * returns that text with the exit code. The builder is also the lock object, because the two
 * streams' handlers can run at the same time. CopyFromRepo takes its source from the checkout that
 * RepoRoot finds, while WriteScript creates a new script from a given body.
 */
using System.Diagnostics;

namespace Scripts.Tests;

/// <summary>Runs the repository's shell scripts and commands, and finds the checkout they belong to.</summary>
internal static class Shell
{
    public static string RepoRoot
    {
        get
        {
            // Climbs from the folder of the test binaries towards the drive's root; Parent is null
            // at the top, which ends the loop.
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

    /// <summary>Runs a program to its end; returns its exit code and its output and error output together.</summary>
    public static (int ExitCode, string Output) Run(string workingDirectory, string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutMs = 240_000)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = workingDirectory,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        // Both streams are read while the program runs; otherwise a full pipe could block it until
        // the timeout.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"{program} did not end within {timeoutMs} ms:\n{output}");
        }

        // The wait with a timeout can return before the last output lines are handled. This one
        // also waits for both streams to end, so the returned text is complete.
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    /// <summary>Copies a file of the checkout to the same place under <paramref name="root"/>.</summary>
    public static void CopyFromRepo(string relativePath, string root)
    {
        var target = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepoRoot, relativePath), target, overwrite: true);
    }

    /// <summary>Writes an executable shell script.</summary>
    public static void WriteScript(string path, string body)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body);
        // A newly written file has no execute bit, so without this the script could not be started
        // by its path.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
    }

    private static void Append(System.Text.StringBuilder output, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
