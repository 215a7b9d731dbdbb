using Game.Tests.Screens;

namespace Game.Tests.Story;

/// <summary>
/// Chapter 1 played from the start screen as a child plays it: through the menus into its first
/// episode, every cutscene line by line, every minigame won, on to the chapter menu at the end.
/// </summary>
public class ChapterPlayThroughTests
{
    [Fact]
    public void Chapter_one_is_played_from_the_start_screen_through_every_episode_back_to_the_chapters()
    {
        using var host = MenuHost.Start();
        MenuHost.SkipFirstRunSetup(host);
        MenuHost.Open(host, "StartScreen");
        Assert.True(host.ClickButton("BTN_PLAY"));
        Assert.Equal("TopSelection", host.RunUntilSceneLoaded());
        host.RunFrame();
        Assert.Equal("ChaptersSelection", MenuHost.ClickAndLoad(host, MenuHost.Menu<GUITopSelection>(host).ButtonRect(0)!.Value));
        host.RunFrame();
        Assert.Equal("ChapterScenesSelection", MenuHost.ClickAndLoad(host, MenuHost.Menu<GUIChaptersSelection>(host).ButtonRect(0)!.Value));
        host.RunFrame();
        var chapter = ScenesNavigation.storyChapters[0].scenes;
        Assert.Equal(chapter[0], MenuHost.ClickAndLoad(host, MenuHost.Menu<GUIChapterScenesSelection>(host).ButtonRect(0)!.Value));

        var played = new List<string>();
        var linesSpoken = 0;
        while (host.ActiveSceneName != ScenesNavigation.CHAPTERS_SELECTION && played.Count <= chapter.Length)
        {
            var scene = host.ActiveSceneName;
            played.Add(scene);
            if (host.Find<Cutscene>() is { } cutscene)
            {
                linesSpoken += PlayCutscene(host, cutscene);
            }
            else
            {
                WinMinigame(host);
            }

            Assert.NotEqual(scene, host.ActiveSceneName);
        }

        var built = chapter.Where(SceneManager.SceneExists).ToList();
        Assert.True(built.Count >= 20, $"only {built.Count} episodes of chapter 1 are built");
        Assert.Equal(built, played);
        Assert.All(built, s => Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + s, 0)));
        Assert.True(linesSpoken > 50, $"only {linesSpoken} lines were spoken");
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>Every line with Enter, as a child taps Next; returns how many lines spoke their voice clip.</summary>
    private static int PlayCutscene(HeadlessHost host, Cutscene cutscene)
    {
        var scene = host.ActiveSceneName;
        var spoken = 0;
        for (var line = 0; line < cutscene.conversation.Length; line++)
        {
            host.RunSeconds(0.5f);
            var key = cutscene.conversation[line].message;
            if (host.Audio.Played.Any(p => p.Clip.Name == key))
            {
                spoken++;
            }

            host.Key(Key.Enter);
        }

        host.RunUntilSceneLoaded();
        Assert.NotEqual(scene, host.ActiveSceneName);
        return spoken;
    }

    /// <summary>Past the start popup, won (with the cheat key: each kind's own tests win every scene by playing it), then Next.</summary>
    private static void WinMinigame(HeadlessHost host)
    {
        var game = host.Find<StorybookAdventures.Game>() ?? throw new InvalidOperationException("no minigame and no cutscene in " + host.ActiveSceneName);
        host.RunSeconds(0.5f);
        for (var i = 0; i < 100 && !game.IsInteractable(); i++)
        {
            host.Key(Key.Enter);
            host.RunSeconds(0.3f);
        }

        host.Key(Key.W);
        host.RunSeconds(1);
        host.Key(Key.Enter);
        host.RunUntilSceneLoaded();
    }
}
