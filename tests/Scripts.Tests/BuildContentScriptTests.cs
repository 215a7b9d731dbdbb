/*
 * Runs the content build script in a temporary copy of the tools and checks its exit code and
 * exact output when programs are missing. The constructor copies the scripts; a test then calls
 * MakePath to fill the bin folder with links to this machine's programs, apart from the hidden
 * ones, and with an id script that decides whether the run looks like root. BuildContent comes
 * last, since it takes even bash from that folder.
 */
namespace Scripts.Tests;

/// <summary>
/// tools/build-content.sh in a copy of the tools where some programs are hidden from the PATH: it
/// names what is missing in one line before any step starts, or installs it with apt-get as root.
/// </summary>
public sealed class BuildContentScriptTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "build-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The only folder on the PATH of the script under test. It does not exist until MakePath
    /// creates it.
    /// </summary>
    private readonly string bin;

    public BuildContentScriptTests()
    {
        bin = Path.Combine(root, "fake-bin");
        Shell.CopyFromRepo("tools/build-content.sh", root);
        Shell.CopyFromRepo("tools/content-tools.sh", root);
        Shell.CopyFromRepo("tools/update-manifest.sh", root);
        // The steps are listed from the repository, so a new step file is copied without a change
        // here.
        foreach (var step in Directory.GetFiles(Path.Combine(Shell.RepoRoot, "tools", "steps")))
        {
            Shell.CopyFromRepo(Path.GetRelativePath(Shell.RepoRoot, step), root);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each row holds the step, the programs to hide and the packages expected, in the script's own
    /// order. Names and counts can differ: oggenc comes from vorbis-tools, text2wave from festival,
    /// and sox needs two packages.
    /// </summary>
    public static TheoryData<string, string[], string[]> MissingTools => new()
    {
        { "music", ["sox", "fluidsynth"], ["sox", "libsox-fmt-all", "fluidsynth"] },
        { "voices", ["espeak-ng", "text2wave", "oggenc"], ["vorbis-tools", "espeak-ng", "festival"] },
        { "sounds", ["oggenc"], ["vorbis-tools"] },
    };

    [Theory]
    [MemberData(nameof(MissingTools))]
    public void Without_root_a_missing_tool_is_one_line_naming_its_packages_before_any_step_runs(string step, string[] hidden, string[] packages)
    {
        MakePath(hidden, userId: 1000);

        var (exitCode, output) = BuildContent(step);

        Assert.NotEqual(0, exitCode);
        // A single line of output also shows that no step got as far as printing anything.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("build-content: missing tools; install them first: apt-get install -y ", line, StringComparison.Ordinal);
        // Adding 3 skips "-y " itself, so "install -y sox fluidsynth" would give sox and
        // fluidsynth.
        Assert.Equal(packages, line[(line.IndexOf("-y ", StringComparison.Ordinal) + 3)..].Split(' '));
    }

    [Fact]
    public void As_root_the_missing_packages_are_installed_with_apt_get_and_a_failed_install_is_one_line()
    {
        MakePath(["fluidsynth"], userId: 0);
        // This apt-get logs its arguments and succeeds only for update, so the install that
        // follows fails with code 100 and nothing is really installed.
        Shell.WriteScript(Path.Combine(bin, "apt-get"), $"echo \"apt-get $*\" >> \"{root}/apt.log\"\n[ \"$1\" = update ] || exit 100\n");

        var (exitCode, output) = BuildContent("music");

        Assert.NotEqual(0, exitCode);
        // The log proves that the install was tried; the output must hold just the two lines
        // below.
        Assert.Contains("apt-get install -y -qq --no-install-recommends fluidsynth", File.ReadAllText(Path.Combine(root, "apt.log")), StringComparison.Ordinal);
        Assert.Equal(["Installing fluidsynth ...", "build-content: could not install fluidsynth with apt-get; the content was not rebuilt"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Steps_built_with_the_sdk_say_so_when_dotnet_is_missing()
    {
        MakePath(["dotnet"], userId: 1000);

        var (exitCode, output) = BuildContent("cast");

        Assert.NotEqual(0, exitCode);
        Assert.Equal("build-content: these steps need the .NET SDK (dotnet), which is not on the PATH; install it first", output.Trim());
    }

    /// <summary>A PATH of this machine's programs without <paramref name="hidden"/>, where `id -u` answers <paramref name="userId"/>.</summary>
    private void MakePath(string[] hidden, int userId)
    {
        Directory.CreateDirectory(bin);
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            // Folders under the test's own root are skipped so that bin is never linked into
            // itself.
            if (!Directory.Exists(dir) || dir.StartsWith(root, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var program in Directory.EnumerateFiles(dir))
            {
                var link = Path.Combine(bin, Path.GetFileName(program));
                // A name already present came from an earlier PATH folder, and the first one wins,
                // as in a shell's own lookup.
                if (!hidden.Contains(Path.GetFileName(program)) && !File.Exists(link) && !Directory.Exists(link))
                {
                    File.CreateSymbolicLink(link, program);
                }
            }
        }

        // The link to the machine's real id is removed first, so the script is written as a new
        // file and not through the link.
        File.Delete(Path.Combine(bin, "id"));
        Shell.WriteScript(Path.Combine(bin, "id"), $"echo {userId}\n");
    }

    /// <summary>
    /// The PATH is replaced, not extended; otherwise a hidden program could still be found in its
    /// usual folder.
    /// </summary>
    private (int ExitCode, string Output) BuildContent(string step) =>
        Shell.Run(root, Path.Combine(bin, "bash"), ["tools/build-content.sh", step], new Dictionary<string, string> { ["PATH"] = bin }, timeoutMs: 30_000);
}
