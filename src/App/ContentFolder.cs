namespace StorybookAdventures;

/// <summary>Where the game's content folder is: beside the program when installed, else the source checkout's when run from a build.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (IsContent(beside))
        {
            return beside;
        }

        // A build inside the source tree (bin/Release/...) finds the checkout's content folder above it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContent(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }

    private static bool IsContent(string dir) => Directory.Exists(Path.Combine(dir, "text")) && Directory.Exists(Path.Combine(dir, "scenes"));
}
