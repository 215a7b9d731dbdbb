/*
 * Tests the release from build to removal on the real machine. InstallsPackageFactAttribute skips
 * the test where installing isn't possible. Otherwise the test builds the archives, checks the
 * tarball's listing, installs the Debian package and inspects its menu entry, icons and metadata.
 * It then starts the game with the command from that entry and compares a screenshot with the
 * installed artwork. The package is purged even after a failure. RunToEnd runs each outside
 * program, and files of the test's own go into a temporary work folder.
 */
using System.Diagnostics;
using StorybookAdventures;

namespace Window.Tests;

/// <summary>A test that installs a package into this machine: it runs only as root with dpkg there (as in CI).</summary>
[AttributeUsage(AttributeTargets.Method)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1813", Justification = "xunit finds tests by attributes derived from its own.")]
public sealed class InstallsPackageFactAttribute : FactAttribute
{
    public InstallsPackageFactAttribute()
    {
        // Setting Skip makes xunit report the test as skipped with this reason; while it stays
        // null, the test runs.
        if (Environment.UserName != "root")
        {
            Skip = "installing the Debian package needs root (CI runs the tests as root)";
        }
        else if (!File.Exists("/usr/bin/dpkg") || !File.Exists("/usr/bin/dpkg-deb"))
        {
            Skip = "dpkg is not on this machine, so the Debian package can't be installed";
        }
    }
}

/// <summary>
/// tools/package.sh builds the release tarball and the Debian package once; the package is
/// installed here, the game started from its desktop entry on the virtual screen, then removed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstalledPackageTests : IDisposable
{
    /// <summary>
    /// The same name serves as the package's name for dpkg, the top folder in the tarball and the
    /// folder under /opt, so these three have to agree.
    /// </summary>
    private const string PackageName = GameIdentity.DataFolderName;
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// Supplies the display on which the installed game opens its window.
    /// </summary>
    private readonly VirtualScreen screen;
    private readonly string work = Path.Combine(Path.GetTempPath(), "package-test-" + Guid.NewGuid().ToString("N"));

    public InstalledPackageTests(VirtualScreen screen)
    {
        this.screen = screen;
        Directory.CreateDirectory(work);
    }

    public void Dispose() => Directory.Delete(work, recursive: true);

    [InstallsPackageFact]
    public void The_package_puts_the_game_in_the_menu_and_its_desktop_entry_starts_it_at_the_start_screen()
    {
        // The script's path is relative, so it must be started from the checkout. Its output goes
        // to the work folder, and it may take up to ten minutes.
        var built = RunToEnd(GameProcess.RepoRoot, "bash", ["tools/package.sh", "--out", Path.Combine(work, "dist")], 600_000);
        Assert.True(built.ExitCode == 0, "tools/package.sh failed:\n" + built.Output);
        // The script prints the paths of what it built. Single demands exactly one line with each
        // ending, so a log line that happened to end in .deb would also fail the test.
        var outputs = built.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var tarball = Assert.Single(outputs, l => l.EndsWith(".tar.gz", StringComparison.Ordinal));
        var deb = Assert.Single(outputs, l => l.EndsWith(".deb", StringComparison.Ordinal));

        // The release folder carries its runtime and its content.
        var listing = RunToEnd(work, "tar", ["-tzf", tarball]).Output.Split('\n');
        // Entries are compared as whole lines, so the archive must list them as package name,
        // slash, path, with no leading "./".
        foreach (var file in new[] { "StorybookAdventures", "libcoreclr.so", "libraylib.so", "content/scenes/StartScreen.json", "content/textures/app_icon.png", "content/LICENSES.md" })
        {
            Assert.Contains($"{PackageName}/{file}", listing);
        }

        // The manifest folder lies in the checkout's content only for development and must not be
        // shipped.
        Assert.DoesNotContain(listing, l => l.StartsWith($"{PackageName}/content/manifest/", StringComparison.Ordinal));

        // The exit code is checked inside the try block, so a half-finished installation is purged
        // as well.
        var install = RunToEnd(work, "dpkg", ["-i", deb]);
        try
        {
            Assert.True(install.ExitCode == 0, "dpkg -i failed:\n" + install.Output);
            var entry = DesktopEntry($"/usr/share/applications/{GameIdentity.ApplicationId}.desktop");
            Assert.Equal(GameIdentity.Title, entry["Name"]);
            Assert.Contains("Game;", entry["Categories"], StringComparison.Ordinal);
            // The entry's Icon value is a bare name. The desktop looks it up in one folder per
            // size, so each picture must exist and really have the size its folder states.
            foreach (var size in IconSizes)
            {
                var icon = Tools.ReadPng($"/usr/share/icons/hicolor/{size}x{size}/apps/{entry["Icon"]}.png");
                Assert.Equal((size, size), (icon.Width, icon.Height));
            }

            var metainfo = $"/usr/share/metainfo/{GameIdentity.ApplicationId}.metainfo.xml";
            Assert.True(File.Exists(metainfo), metainfo + " is missing");
            // The validator is optional: without it only the existence of the metadata is checked.
            // The --no-net option keeps the result independent of a network connection.
            if (File.Exists("/usr/bin/appstreamcli"))
            {
                var check = RunToEnd(work, "appstreamcli", ["validate", "--no-net", metainfo]);
                Assert.True(check.ExitCode == 0, "the AppStream metadata is not valid:\n" + check.Output);
            }

            StartFromMenuAndCheckTheStartScreen(entry["Exec"]);
        }
        finally
        {
            RunToEnd(work, "dpkg", ["--purge", PackageName]);
        }

        // Reached only when the checks above passed; it shows that purging also clears the folder
        // under /opt.
        Assert.False(Directory.Exists($"/opt/{PackageName}"), "removing the package left its folder behind");
    }

    private void StartFromMenuAndCheckTheStartScreen(string exec)
    {
        // The command as the menu runs it, from a folder that is no checkout, with the test's options after it.
        var command = exec.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(a => !a.StartsWith('%')).ToArray();
        // Entries starting with % were dropped from the command above: they are placeholders that
        // the menu fills in or removes, not arguments for the game.
        var shot = Path.Combine(work, "menu.png");

        // A first start on a desktop asks for the window size before the start screen, so the picture is
        // taken of a menu named on the command line, drawn entirely from the installed content.
        var run = RunToEnd(work, command[0], [.. command[1..], "--scene", "TopSelection", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(work, "data"), "--seed", "1"], 60_000, new Dictionary<string, string> { ["DISPLAY"] = screen.Display });
        Assert.True(run.ExitCode == 0, $"the installed game exited with {run.ExitCode}:\n{run.Output}");
        // A missing asset may only be logged while the game still exits with 0, so the log is
        // searched too.
        Assert.DoesNotContain("could not be loaded", run.Output, StringComparison.Ordinal);

        var img = Tools.ReadPng(shot);
        Assert.Equal((960, 640), (img.Width, img.Height));
        // A window filled with one or a few colours stays far below 50.
        Assert.True(img.DistinctColours() >= 50, "the installed game's window looks blank");
        var art = Tools.ReadPng($"/opt/{PackageName}/content/textures/backgrounds/Menu.png");
        // Two points near the bottom corners of the 960x640 picture. The artwork is sampled at
        // twice the coordinates, so (5, 630) is compared with its pixel (10, 1260).
        foreach (var (x, y) in new[] { (5, 630), (955, 630) })
        {
            // The expected colour is read from the installed picture, so new artwork needs no
            // change here. Its bytes are scaled from 0-255 to the 0-1 range of the engine's Color.
            var (r, g, b) = art[x * 2, y * 2];
            Assert.True(img.IsNear(x, y, new Engine.Color(r / 255f, g / 255f, b / 255f)), $"the menu's background expected, got {img.Describe(x, y)}");
        }
    }

    private static Dictionary<string, string> DesktopEntry(string path)
    {
        Assert.True(File.Exists(path), path + " is missing");
        // Splits at the first equals sign only, so a value may contain more of them. Group
        // headings are not kept apart: a key that occurs in two groups makes ToDictionary throw.
        return File.ReadAllLines(path)
            .Where(l => l.Contains('=', StringComparison.Ordinal) && !l.StartsWith('#'))
            .Select(l => l.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);
    }

    private static (int ExitCode, string Output) RunToEnd(string workingDirectory, string program, string[] args, int timeoutMs = 120_000, Dictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // These are added to the environment inherited from the test process, replacing variables
        // of the same name.
        foreach (var (k, v) in environment ?? [])
        {
            info.Environment[k] = v;
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        // Both reads start before the wait; a program that fills a pipe nobody reads would
        // otherwise stall until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within {timeoutMs} ms");
        }

        p.WaitForExit();
        // Result waits for each stream to end. The error output follows all of the normal output,
        // so the text doesn't show the order in which the lines were written.
        return (p.ExitCode, output.Result + errors.Result);
    }
}
