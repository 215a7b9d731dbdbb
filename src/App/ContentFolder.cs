namespace StorybookAdventures;

/// <summary>
/// Where the game's content folder is: the folder <c>content</c> beside the program. Only a build
/// inside a source checkout (a program under a project's <c>bin</c> folder, below the checkout's
/// solution file) uses the checkout's content folder instead; an installed copy never looks
/// anywhere but beside itself.
/// </summary>
internal static class ContentFolder
{
    /// <summary>The file that marks the top of a source checkout.</summary>
    public const string CheckoutMarker = "StorybookAdventures.sln";

    public static string Find() => Find(AppContext.BaseDirectory);

    public static string Find(string programFolder)
    {
        var beside = Path.Combine(programFolder, "content");
        if (IsContent(beside))
        {
            return beside;
        }

        var checkout = CheckoutAbove(programFolder);
        if (checkout != null && IsContent(Path.Combine(checkout, "content")))
        {
            return Path.Combine(checkout, "content");
        }

        return beside;
    }

    /// <summary>The checkout a build output folder (…/src/App/bin/Release/…) lies in; null for any other folder.</summary>
    private static string? CheckoutAbove(string programFolder)
    {
        var inBuildOutput = false;
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            if (inBuildOutput && File.Exists(Path.Combine(dir.FullName, CheckoutMarker)))
            {
                return dir.FullName;
            }

            inBuildOutput |= dir.Name == "bin" && File.Exists(Path.Combine(dir.Parent?.FullName ?? "", "App.csproj"));
        }

        return null;
    }

    private static bool IsContent(string dir) => Directory.Exists(Path.Combine(dir, "text")) && Directory.Exists(Path.Combine(dir, "scenes"));
}
