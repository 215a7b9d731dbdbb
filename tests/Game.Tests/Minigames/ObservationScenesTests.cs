using System.Text.RegularExpressions;

namespace Game.Tests.Minigames;

/// <summary>
/// Every scene of the two observation kinds the game has, free play and story alike (found by the
/// kind named in the file): it loads without an error line, nothing covers a tappable object where
/// a child taps it, and tapping through the camera wins it.
/// </summary>
public partial class ObservationScenesTests
{
    [GeneratedRegex("\"type\"\\s*:\\s*\"(GameTapCorrect|GameHiddenObjects)\"")]
    private static partial Regex ObservationKind();

    public static TheoryData<string> Scenes() => new(SceneNames());

    private static IEnumerable<string> SceneNames() =>
        Directory.GetFiles(Path.Combine(HeadlessHost.FindContentRoot(), "scenes"), "*.json")
            .Where(file => ObservationKind().IsMatch(File.ReadAllText(file)))
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)!;

    [Fact]
    public void Every_story_episode_of_the_two_kinds_has_its_scene()
    {
        var scenes = SceneNames().ToHashSet();
        var episodes = ScenesNavigation.storyChapters.SelectMany(c => c.scenes).Where(s => s.EndsWith("_Tap", StringComparison.Ordinal) || s.EndsWith("_GameHiddenObjects", StringComparison.Ordinal)).ToList();
        Assert.Equal(33, episodes.Count);
        Assert.All(episodes, e => Assert.Contains(e, scenes));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_loads_cleanly_nothing_covers_a_tappable_object_and_tapping_wins_it(string scene)
    {
        using var play = MinigamePlay.Start(scene);
        Assert.Empty(play.Host.Log.Errors);

        var tappables = TappableObjects(play.Host.Find("Picture")!.Transform).ToList();
        Assert.NotEmpty(tappables);
        foreach (var obj in tappables)
        {
            Assert.True(play.HitAt(obj) == obj, obj.Name + " is covered by " + play.HitAt(obj)?.Name);
        }

        var toTap = play.Game switch
        {
            GameTapCorrect tap => [tap.correctSprite!.GameObject],
            GameHiddenObjects hidden => hidden.spritesToMark.Select(s => s.GameObject).ToList(),
            _ => throw new InvalidOperationException("not an observation kind: " + play.Game.GetType().Name),
        };
        foreach (var obj in toTap)
        {
            Assert.False(PlayerPrefs.GetInt(ScenesNavigation.COMPLETED_PREFIX + scene, 0) == 1, "won before " + obj.Name + " was tapped");
            play.TapWorld(obj.Transform.Position);
        }

        Assert.Equal(1, PlayerPrefs.GetInt(ScenesNavigation.COMPLETED_PREFIX + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    /// <summary>The objects of the picture a child can tap: those with a collider, except the background behind them all.</summary>
    private static IEnumerable<GameObject> TappableObjects(Transform picture)
    {
        foreach (var child in picture)
        {
            if (child.GameObject.Name != "Background" && child.GetComponent<BoxCollider>() != null)
            {
                yield return child.GameObject;
            }

            foreach (var inner in TappableObjects(child))
            {
                yield return inner;
            }
        }
    }
}
