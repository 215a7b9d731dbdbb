/*
 * Walks up from the test binaries' folder to the nearest one holding StorybookAdventures.sln and
 * builds the other paths from that root, which is found once, when the type is first used.
 */
namespace Content.Tests;

/// <summary>Finds the repository's folders from wherever the test binaries run.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Tools => Path.Combine(Root, "tools");

    public static string Combine(string relative) => Path.Combine(Root, relative);

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the drive's top folder, which ends the walk and leads to the
        // exception below.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StorybookAdventures.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
