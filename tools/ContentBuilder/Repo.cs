/*
 * Locates the repository and gives the build steps their folders, plus helpers that run external
 * tools, fetch npm packages and empty output folders. The paths derive from Root, which FindRoot
 * determines by walking up from the current directory.
 */
using System.Diagnostics;

namespace ContentBuilder;

/// <summary>Paths of the repository and the package cache the builder fetches into.</summary>
internal static class Repo
{
    /// <summary>
    /// Evaluated once. If FindRoot throws here, callers see its exception wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Art => Path.Combine(Root, "tools", "art");

    public static string Cache => Path.Combine(Root, "tools", ".cache");

    public static string Path_(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Unpacks an npm package into tools/.cache/NAME (fetching it with npm pack when missing) and returns its folder.</summary>
    public static string NpmPackage(string package, string version, string folderName)
    {
        var dir = Path.Combine(Cache, folderName);
        var marker = Path.Combine(dir, "package", "package.json");
        // The unpacked package.json marks a finished fetch. The version is not compared, so a
        // different version needs its own folderName.
        if (File.Exists(marker))
        {
            return Path.Combine(dir, "package");
        }

        Directory.CreateDirectory(dir);
        Console.WriteLine($"fetching {package}@{version} with npm pack");
        Run("npm", $"pack {package}@{version} --silent", dir);
        // npm chooses the archive's name, hence the search. Single demands exactly one, which is
        // why the archive is deleted after unpacking.
        var tgz = Directory.GetFiles(dir, "*.tgz").Single();
        Run("tar", $"xzf \"{tgz}\" -C \"{dir}\"", dir);
        File.Delete(tgz);
        return Path.Combine(dir, "package");
    }

    /// <summary>
    /// Blocks until the program exits and turns a non-zero exit code into an exception, so callers
    /// can rely on its results afterwards.
    /// </summary>
    public static void Run(string exe, string arguments, string? workDir = null)
    {
        var psi = new ProcessStartInfo(exe, arguments) { WorkingDirectory = workDir ?? Root, UseShellExecute = false };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + exe);
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{exe} {arguments} failed with exit code {p.ExitCode}");
        }
    }

    /// <summary>Deletes the PNG/JSON files a step wrote last time, so renamed entries leave nothing stale behind.</summary>
    public static void CleanFolder(string dir, string pattern)
    {
        // GetFiles throws on a missing folder, so it is created first.
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(dir, pattern))
        {
            File.Delete(f);
        }
    }

    /// <summary>
    /// Climbs parent by parent until the solution file is found, so the builder can be started from
    /// any folder below it.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StorybookAdventures.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("run the builder inside the repository");
    }
}
