/*
 * Guards the dependencies between projects by reading the project files and source text, without
 * building or loading any assembly. Project and package references come from the XML of the
 * .csproj files; the rules about names are plain text searches over the .cs files. Each test
 * collects what breaks its rule and expects the list to match exactly or be empty.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Content.Tests;

/// <summary>
/// The layers of the code: the engine depends on nothing of ours, the window backend only on the
/// engine (and is the only user of the graphics library), the game only on the engine; only the
/// entry point puts them together. The engine and the backend never name this game.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Each row gives a project and its full list of references; an empty array means none at all.
    /// </summary>
    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "src/Engine/Engine.csproj", [] },
        { "src/Engine.Raylib/Engine.Raylib.csproj", ["Engine"] },
        { "src/Game/Game.csproj", ["Engine"] },
    };

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void A_layer_references_only_the_layers_below_it(string project, string[] allowed)
    {
        var references = ProjectReferences(project);
        // The lists must be equal, so dropping a listed reference fails as well as adding one.
        // Sorting both makes their order irrelevant.
        Assert.Equal(allowed.Order(), references.Order());
    }

    [Fact]
    public void Only_the_window_backend_uses_the_graphics_library()
    {
        // Only packages a project names itself are seen, not those it receives through another
        // project.
        var users = Directory.GetFiles(RepoPaths.Combine("src"), "*.csproj", SearchOption.AllDirectories)
            .Where(p => PackageReferences(p).Contains("Raylib-cs"))
            .Select(p => Path.GetFileNameWithoutExtension(p));
        Assert.Equal(["Engine.Raylib"], users);
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Engine.Raylib")]
    public void The_engine_names_no_game(string folder)
    {
        // Case is ignored and whole lines are searched, so a mention in a comment or a string
        // counts too.
        var naming = new Regex("storybook|StorybookAdventures|StartScreen", RegexOptions.IgnoreCase);
        var offenders = SourceFiles(folder)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => naming.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(RepoPaths.Root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    [Fact]
    public void The_shipping_entry_point_does_not_use_the_headless_host()
    {
        // A text search, so even a comment that mentions the name fails.
        var offenders = SourceFiles("src/App").Where(f => File.ReadAllText(f).Contains("Engine.Headless", StringComparison.Ordinal));
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Build folders are left out, since generated code there isn't source. The separators on both
    /// sides make only whole folder names match: a folder called "objects" is still searched.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.GetFiles(RepoPaths.Combine(folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// Backslashes are turned round first because only Windows treats them as separators:
    /// "..\Engine\Engine.csproj" then gives "Engine" everywhere.
    /// </summary>
    private static List<string> ProjectReferences(string project) =>
        XDocument.Load(RepoPaths.Combine(project)).Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(e.Attribute("Include")!.Value.Replace('\\', '/')))
            .ToList();

    /// <summary>
    /// Loads the path as given, since its caller passes what Directory.GetFiles returned, while
    /// ProjectReferences goes through RepoPaths.Combine.
    /// </summary>
    private static List<string> PackageReferences(string project) =>
        XDocument.Load(project).Descendants("PackageReference").Select(e => e.Attribute("Include")!.Value).ToList();
}
