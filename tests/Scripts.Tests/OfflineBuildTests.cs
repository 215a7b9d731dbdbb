namespace Scripts.Tests;

/// <summary>
/// A fresh copy of the game's sources builds with no package feed reachable when every package is
/// already in the local NuGet cache (the build of this test run put them there): the package audit
/// that cannot reach its feed only warns.
/// </summary>
public sealed class OfflineBuildTests : IDisposable
{
    // Port 9 (discard) on the loopback refuses the connection at once, as a machine without network does.
    private const string UnreachableFeed = "https://127.0.0.1:9/v3/index.json";

    private readonly string root = Path.Combine(Path.GetTempPath(), "offline-build-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_game_builds_from_a_fresh_copy_with_the_package_feed_unreachable()
    {
        CopySources("src");
        foreach (var file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" })
        {
            Shell.CopyFromRepo(file, root);
        }

        File.WriteAllText(Path.Combine(root, "NuGet.Config"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <configuration>
              <packageSources>
                <clear />
                <add key="unreachable" value="{UnreachableFeed}" />
              </packageSources>
            </configuration>
            """);

        var (exitCode, output) = Shell.Run(root, "dotnet", ["build", "src/App", "-c", "Release", "-nologo"], new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1" });

        Assert.True(exitCode == 0, "the offline build failed:\n" + output);

        // The audit did try the feed and said so, as a warning only.
        Assert.Contains("warning NU1900", output, StringComparison.Ordinal);
        Assert.DoesNotContain("error NU19", output, StringComparison.Ordinal);
    }

    private void CopySources(string folder)
    {
        var from = Path.Combine(Shell.RepoRoot, folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Shell.RepoRoot, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Contains("bin") || parts.Contains("obj"))
            {
                continue;
            }

            Shell.CopyFromRepo(relative, root);
        }
    }
}
