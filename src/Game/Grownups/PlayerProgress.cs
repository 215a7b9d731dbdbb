namespace StorybookAdventures;

/// <summary>
/// What the child has done, as the grown-ups' progress page shows it: the completion marks of the
/// story's episodes and the minigames won at each difficulty. Resetting clears every such mark
/// and nothing else (settings, language and the survey stay).
/// </summary>
public static class PlayerProgress
{
    /// <summary>Which episodes of chapter <paramref name="chapter"/> are done, in story order.</summary>
    public static bool[] EpisodesDone(int chapter)
    {
        var scenes = ScenesNavigation.storyChapters[chapter].scenes;
        var done = new bool[scenes.Length];
        for (var i = 0; i < scenes.Length; i++)
        {
            done[i] = ScenesNavigation.IsEpisodeCompleted(chapter, i);
        }

        return done;
    }

    /// <summary>Whether <paramref name="game"/> was won at each of the four difficulties.</summary>
    public static bool[] GameWins(GameButton game)
    {
        var additions = GUIMinigamesSelection.difficultyLevelSceneNameAdditions;
        var won = new bool[additions.Length];
        for (var d = 0; d < additions.Length; d++)
        {
            won[d] = PlayerPrefs.GetInt(ScenesNavigation.COMPLETED_PREFIX + game.sceneName + additions[d], 0) != 0;
        }

        return won;
    }

    /// <summary>Clears the completion marks of every story episode and of every minigame of the table at every difficulty.</summary>
    public static void ResetAll(IEnumerable<GameButton> games)
    {
        foreach (var chapter in ScenesNavigation.storyChapters)
        {
            foreach (var scene in chapter.scenes)
            {
                PlayerPrefs.DeleteKey(ScenesNavigation.COMPLETED_PREFIX + scene);
            }
        }

        foreach (var game in games)
        {
            foreach (var addition in GUIMinigamesSelection.difficultyLevelSceneNameAdditions)
            {
                PlayerPrefs.DeleteKey(ScenesNavigation.COMPLETED_PREFIX + game.sceneName + addition);
            }
        }

        Log.Info("All progress was reset");
    }
}
