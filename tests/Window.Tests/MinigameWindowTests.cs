using System.Text.Json;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>A story minigame played in the real window with real clicks, as a newcomer plays it.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinigameWindowTests : IDisposable
{
    private readonly VirtualScreen screen;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "window-minigame-" + Guid.NewGuid().ToString("N"));

    public MinigameWindowTests(VirtualScreen screen)
    {
        this.screen = screen;
        Directory.CreateDirectory(dataDir);
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void The_first_tap_episode_is_played_with_clicks_a_wrong_tap_the_right_one_and_Next_to_the_next_episode()
    {
        var (correct, wrong) = CorrectAndWrongObjects("1_5_Tap");
        using var game = GameProcess.Start(["--scene", "1_5_Tap", "--data-dir", dataDir, "--seed", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["ALSA_CONFIG_PATH"] = null });
        game.WaitForLine(SceneOnScreen("1_5_Tap"));
        var window = Tools.WindowOf(screen.Display, game.Id);
        Thread.Sleep(800);

        // A wrong tap wins nothing: there is no Next button where it would be.
        Tools.Click(screen.Display, window, wrong.X, wrong.Y);
        Thread.Sleep(300);
        Tools.Click(screen.Display, window, NextButton.X, NextButton.Y);
        Thread.Sleep(1000);
        Assert.DoesNotContain(game.Lines, l => l.Contains(SceneOnScreen("1_5a_Tap"), StringComparison.Ordinal));

        // The right one wins; Next leads on to the next episode of the story.
        Tools.Click(screen.Display, window, correct.X, correct.Y);
        Thread.Sleep(1500);
        Tools.Click(screen.Display, window, NextButton.X, NextButton.Y);
        game.WaitForLine(SceneOnScreen("1_5a_Tap"));
        Assert.False(game.HasExited, game.Output);
        Assert.Contains("\"COMPLETED_1_5_Tap\"", File.ReadAllText(Path.Combine(dataDir, "prefs.json")), StringComparison.Ordinal);
    }

    /// <summary>The middle of the Next button in a 960x640 window: 48 reference units, 50 from the right, 100 from the bottom, two pixels a unit.</summary>
    private static readonly (int X, int Y) NextButton = (960 - 100 + 48, 640 - 200 + 48);

    private static string SceneOnScreen(string scene) => SceneOnScreenLog.Marker + scene + "' on screen";

    /// <summary>Window pixels of the episode's right object and of a wrong one, read from its scene file (the camera shows one world unit as 320 pixels).</summary>
    private static ((int X, int Y) Correct, (int X, int Y) Wrong) CorrectAndWrongObjects(string scene)
    {
        var text = string.Join('\n', File.ReadAllLines(Path.Combine(GameProcess.RepoRoot, "content", "scenes", scene + ".json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(text);
        var objects = doc.RootElement.GetProperty("objects");
        var game = objects[0].GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "GameTapCorrect");
        var correctName = game.GetProperty("correctSprite").GetString()!.Split('/')[^1];
        var picture = objects.EnumerateArray().First(o => o.GetProperty("name").GetString() == "Picture").GetProperty("children").EnumerateArray().ToList();
        static (int, int) Pixel(JsonElement o)
        {
            var p = o.GetProperty("position");
            return ((int)(480 + (p[0].GetSingle() * 320)), (int)(320 - (p[1].GetSingle() * 320)));
        }

        static bool Tappable(JsonElement o) => o.GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == "BoxCollider");
        var correct = picture.First(o => o.GetProperty("name").GetString() == correctName);
        var wrong = picture.First(o => Tappable(o) && o.GetProperty("name").GetString() != correctName);
        return (Pixel(correct), Pixel(wrong));
    }
}
