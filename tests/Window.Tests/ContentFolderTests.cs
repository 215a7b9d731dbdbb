/*
 * Checks which content folder the program picks for a given place of its executable. Each row of
 * Layouts describes a small file tree, which the test builds under a temporary root before asking
 * ContentFolder.Find. Content beside the program wins; a build or publish folder of the app inside
 * a checkout falls back to the checkout's content. In the remaining layouts the answer is the
 * folder beside the program, even where it doesn't exist.
 */
using StorybookAdventures;

namespace Window.Tests;

/// <summary>Where the program looks for its content: beside itself, or in its checkout only when it is a build inside one (no window needed).</summary>
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each row, so layouts never mix.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-folder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws if the folder is missing; the rows' entries have created it by then.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// An entry ending in a slash becomes an empty folder, one named "content" a content folder
    /// with subfolders, and anything else an empty file. Program and expected path are relative to
    /// the root.
    /// </summary>
    public static TheoryData<string, string[], string, string> Layouts => new()
    {
        { "an installed copy with its content", ["opt/game/content"], "opt/game", "opt/game/content" },
        { "an installed copy without content, below a folder that has some", ["content", "opt/game/"], "opt/game", "opt/game/content" },
        { "an installed copy without content, inside a checkout", ["StorybookAdventures.sln", "content", "dist/game/"], "dist/game", "dist/game/content" },
        { "a build in a checkout", ["StorybookAdventures.sln", "content", "src/App/App.csproj", "src/App/bin/Release/net10.0/"], "src/App/bin/Release/net10.0", "content" },
        { "a publish in a checkout", ["StorybookAdventures.sln", "content", "src/App/App.csproj", "src/App/bin/Release/net10.0/linux-x64/publish/"], "src/App/bin/Release/net10.0/linux-x64/publish", "content" },
        { "a bin folder that is no build of the game", ["StorybookAdventures.sln", "content", "usr/bin/"], "usr/bin", "usr/bin/content" },
        { "a build whose own folder has content", ["StorybookAdventures.sln", "content", "src/App/App.csproj", "src/App/bin/Release/content"], "src/App/bin/Release", "src/App/bin/Release/content" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Content_is_found_beside_the_program_or_in_the_checkout_of_a_build(string layout, string[] entries, string program, string expected)
    {
        foreach (var entry in entries)
        {
            var path = Path.Combine(root, entry);
            if (entry.EndsWith('/'))
            {
                Directory.CreateDirectory(path);
            }
            else if (Path.GetFileName(entry) == "content")
            {
                Directory.CreateDirectory(Path.Combine(path, "text"));
                Directory.CreateDirectory(Path.Combine(path, "scenes"));
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "");
            }
        }

        // Compared through Assert.True so that a failure names the layout.
        Assert.True(Path.Combine(root, expected) == ContentFolder.Find(Path.Combine(root, program)), layout);
    }
}
