namespace Scripts.Tests;

/// <summary>
/// ./run-game.sh in a copy of the checkout where `dotnet` is a stand-in that logs what it was asked
/// and the published game is a script that prints its arguments: it shows when the game is
/// published again and what the script says when publishing fails.
/// </summary>
public sealed class RunGameScriptTests : IDisposable
{
    /// <summary>
    /// The fixed point that the other file times are set against: sources are an hour older, a
    /// changed file five minutes newer. Only this order matters.
    /// </summary>
    private static readonly DateTime Published = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string root = Path.Combine(Path.GetTempPath(), "run-game-" + Guid.NewGuid().ToString("N"));
    private readonly string publishDir;

    public RunGameScriptTests()
    {
        foreach (var file in new[] { "run-game.sh", "tools/desktop-libs.sh", "tools/dotnet-rid.sh" })
        {
            Shell.CopyFromRepo(file, root);
        }

        // The copied helper script names the runtime identifier, so the publish path fits the
        // machine the test runs on. The copies above must exist by then.
        var rid = Shell.Run(root, "bash", ["-c", ". tools/dotnet-rid.sh; dotnet_rid"]).Output.Trim();
        publishDir = Path.Combine(root, "src/App/bin/Release/net10.0", rid, "publish");
        // These include a source file of each project, the project file, the shared build
        // properties and a content file; the rows of Starts touch most of them again.
        foreach (var source in new[] { "src/App/Program.cs", "src/Engine/Core/World.cs", "src/App/App.csproj", "Directory.Build.props", "Directory.Packages.props", "content/scenes/StartScreen.json" })
        {
            WriteFile(source, Published.AddHours(-1));
        }

        // The stand-in for dotnet: a publish makes the game (or fails when asked to); a run is the plain build.
        Shell.WriteScript(Path.Combine(root, "fake-bin/dotnet"), $$"""
            echo "dotnet $*" >> "{{root}}/dotnet-calls.log"
            case "$1" in
              publish)
                if [ -n "${FAIL_PUBLISH:-}" ]; then
                  echo "/x/src/App/App.csproj : error NU1301: Unable to load the service index for source https://api.nuget.org/v3/index.json. [/x/src/App/App.csproj]"
                  exit 1
                fi
                mkdir -p "{{publishDir}}"
                printf '#!/usr/bin/env bash\necho "published game ran: $*"\n' > "{{publishDir}}/StorybookAdventures"
                chmod +x "{{publishDir}}/StorybookAdventures" ;;
              run) shift; while [ "$1" != -- ]; do shift; done; shift; echo "plain build ran: $*" ;;
            esac
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each row holds a reason for the failure message, the file to touch or null for none, the
    /// script's arguments, and whether a publish is expected.
    /// </summary>
    public static TheoryData<string, string?, string[], bool> Starts => new()
    {
        { "nothing changed since the publish", null, ["--lang", "de"], false },
        { "a source file changed", "src/Engine/Core/World.cs", ["--lang", "de"], true },
        { "a project file changed", "src/App/App.csproj", [], true },
        { "the shared build properties changed", "Directory.Build.props", [], true },
        { "only build output changed", "src/App/obj/Release/net10.0/App.AssemblyInfo.cs", [], false },
        { "only content changed (it is read at run time)", "content/scenes/StartScreen.json", [], false },
        { "--rebuild asked for it", null, ["--rebuild", "--frames", "3"], true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_game_is_published_again_only_when_its_sources_changed_or_a_rebuild_is_asked_for(string why, string? changed, string[] args, bool publishes)
    {
        // This must come before the change: it publishes once, sets the times and clears the log,
        // so the calls read below belong to the second run alone.
        MakePublishedGame();
        if (changed != null)
        {
            // The file becomes newer than the publish. For the row under obj it is also a new
            // file, which still must not cause a publish.
            WriteFile(changed, Published.AddMinutes(5));
        }

        var (exitCode, output) = RunGame(args);

        Assert.True(exitCode == 0, $"{why}: exit code {exitCode}\n{output}");
        Assert.Equal(publishes, DotnetCalls().Any(c => c.StartsWith("dotnet publish", StringComparison.Ordinal)));
        // The script keeps --rebuild for itself: "--rebuild --frames 3" must reach the game as
        // "--frames 3". Without arguments the expected text would end in a blank, hence the
        // TrimEnd below.
        var gameArgs = string.Join(' ', args.Where(a => a != "--rebuild"));
        Assert.Contains(("published game ran: " + gameArgs).TrimEnd(), output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_published_game_it_publishes_first_and_starts_at_once_the_next_time()
    {
        // Nothing has been published at this point, so the script has to publish before it can
        // start the game.
        var first = RunGame(["--help"]);
        Assert.Contains("published game ran: --help", first.Output, StringComparison.Ordinal);
        Assert.Single(DotnetCalls());

        var second = RunGame(["--help"]);
        Assert.Contains("published game ran: --help", second.Output, StringComparison.Ordinal);
        // The log still holds the first run's one call, so the second start did not use dotnet at
        // all.
        Assert.Single(DotnetCalls());
    }

    [Fact]
    public void A_failed_publish_names_its_real_error_and_runs_the_plain_build()
    {
        var (exitCode, output) = RunGame(["--lang", "fr"], failPublish: true);

        // The failed publish must not become the exit code, because the plain build ran in its
        // place.
        Assert.Equal(0, exitCode);
        Assert.Contains("could not publish", output, StringComparison.Ordinal);
        Assert.Contains("error NU1301: Unable to load the service index for source https://api.nuget.org/v3/index.json.", output, StringComparison.Ordinal);
        // MSBuild ends an error line with the project path in brackets; the script has to cut that
        // off.
        Assert.DoesNotContain("[/x/src/App/App.csproj]", output, StringComparison.Ordinal);
        Assert.Contains("plain build ran: --lang fr", output, StringComparison.Ordinal);
    }

    private void MakePublishedGame()
    {
        RunGame(["--setup"]);
        // Removes the publish just made from the log, so that it is not taken for one caused by
        // the test.
        File.Delete(Path.Combine(root, "dotnet-calls.log"));
        File.SetLastWriteTimeUtc(Path.Combine(publishDir, ".published"), Published);
        File.SetLastWriteTimeUtc(Path.Combine(publishDir, "StorybookAdventures"), Published);
    }

    private (int ExitCode, string Output) RunGame(string[] args, bool failPublish = false)
    {
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = Path.Combine(root, "fake-bin") + ":" + Environment.GetEnvironmentVariable("PATH"),
        };
        if (failPublish)
        {
            environment["FAIL_PUBLISH"] = "1";
        }

        return Shell.Run(root, "bash", ["run-game.sh", .. args], environment, timeoutMs: 30_000);
    }

    private string[] DotnetCalls()
    {
        var log = Path.Combine(root, "dotnet-calls.log");
        // No log file means that dotnet was never called, which is an ordinary result and gives an
        // empty list.
        return File.Exists(log) ? File.ReadAllLines(log) : [];
    }

    /// <summary>
    /// Creates or overwrites a file under the root. The time is set last, since writing the text
    /// would reset it; the text only names the file.
    /// </summary>
    private void WriteFile(string relativePath, DateTime time)
    {
        var path = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "// " + relativePath + "\n");
        File.SetLastWriteTimeUtc(path, time);
    }
}
