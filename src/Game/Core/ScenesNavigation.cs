namespace StorybookAdventures;

/// <summary>
/// The story: five chapters of episodes, each episode one scene. Answers which scene comes next or
/// before an episode and which menu an episode closes to, and keeps the completion marks. Navigation
/// uses only the order of the table, never the numbers in the scene names.
/// </summary>
public static class ScenesNavigation
{
    public const string CHAPTERS_SELECTION = "ChaptersSelection";
    public const string MINIGAMES_SELECTION = "MinigamesSelection";

    /// <summary>The completion mark of a scene is kept under this prefix and the scene's name.</summary>
    public const string COMPLETED_PREFIX = "COMPLETED_";

    /// <summary>The story table, built once and never changed.</summary>
    public static readonly StoryChapter[] storyChapters =
    [
        new([
            "1_1_CatHouse", "1_2_CatHouse", "1_3_GameDragIntoBuckets", "1_4_CatHouse", "1_5_Tap", "1_5a_Tap",
            "1_6_CatHouse", "1_7_GameRecallSubset", "1_8_InsideMachine", "1_9_GameMaze", "1_10_GnomeLand",
            "1_11_GnomeLand", "1_11a_Tap", "1_11b_Tap", "1_11c_Tap", "1_12_GnomeLand", "1_13_GameRhythm",
            "1_14_GnomeLand", "1_16_GnomeLand", "1_17_Tap", "1_18_GnomeLand", "1_19_GameFindAddress",
            "1_20_FairyHouse",
        ]),
        new([
            "2_1_InsideMachine", "2_2_InsideMachine", "2_3_Tap", "2_4_DragonObservatory", "2_5_GameHiddenObjects",
            "2_5a_Tap", "2_5b_Tap", "2_6_DragonObservatory", "2_7_DragonHatchery", "2_8_GameRecallBuckets",
            "2_9_DragonHatchery", "2_10_Tap", "2_10a_Tap", "2_12_DragonHatchery", "2_13_DragonHatchery",
            "2_14_GameSudoku", "2_16_DragonObservatory", "2_17_GameRecallBuckets", "2_18_DragonObservatory",
            "2_19_Tap", "2_20_DragonObservatory", "2_21_GameMaze", "2_21a_DragonObservatory",
            "2_21b_GameCorrectionTask", "2_22_DragonObservatory",
        ]),
        new([
            "3_1_InsideMachine", "3_2_InsideMachine", "3_3_OceanBottom", "3_4_GameHiddenObjects", "3_5_Tap",
            "3_6_OceanBottom", "3_7_GameSudoku", "3_8_OceanBottom", "3_9_Tap", "3_9a_Tap", "3_10_OceanBottom",
            "3_11_GameButtonAlert", "3_12_OceanBottomFlipped", "3_13_Tap", "3_13a_Tap", "3_14_OceanBottomFlipped",
            "3_15_GameFindSimilar", "3_16_OceanBottomFlipped", "3_17_OceanBottomFlipped", "3_18_Tap",
            "3_19_OctopusLair", "3_20_Tap", "3_20a_Tap", "3_21_OctopusLair", "3_22_GameRotateTiles",
            "3_23_OctopusLair",
        ]),
        new([
            "4_1_CatHouse", "4_3_CatHouse", "4_5_InsideMachine", "4_6_GameRhythm", "4_7_GameRecallSubset",
            "4_8_AlienPlanet", "4_9_Tap", "4_9a_Tap", "4_10_AlienPlanet", "4_11_GameRotateTiles",
            "4_12_GameRotateTiles", "4_13_AlienPlanet", "4_14_GameCorrectionTask", "4_15_AlienPlanet",
            "4_16_GameDragIntoBuckets", "4_16a_GameSudoku", "4_17_AlienPlanet", "4_18_Tap", "4_18a_GameFindSimilar",
            "4_18b_GameRhythm", "4_19_Tap", "4_20_AlienPlanet",
        ]),
        new([
            "5_1_InsideMachine", "5_2_GameSchulte", "5_2a_GameSchulte", "5_3_ElvenLand", "5_4_GameRecallBuckets",
            "5_5_ElvenLand", "5_5_GameMemoryCards", "5_5a_GameSudoku", "5_5b_ElvenLand", "5_6_Tap", "5_6a_Tap",
            "5_7_ElvenLand", "5_8_Tap", "5_8a_Tap", "5_9_ElvenLand", "5_10_GameButtonAlert", "5_11_ElvenLand",
            "5_13_ElvenLand", "5_14_GameRecallBuckets", "5_15_ElvenLand", "5_16_Tap", "5_16a_Tap", "5_16b_Tap",
            "5_18_GnomeLand",
        ]),
    ];

    /// <summary>The scene after <paramref name="scene"/> in its chapter, the chapter menu after a chapter's last scene, null for scenes outside the story.</summary>
    public static string? GetNextSceneForScene(string scene)
    {
        if (!TryFind(scene, out var chapter, out var index))
        {
            return null;
        }

        var scenes = storyChapters[chapter].scenes;
        return index < scenes.Length - 1 ? scenes[index + 1] : CHAPTERS_SELECTION;
    }

    /// <summary>The scene before <paramref name="scene"/> in its chapter, the chapter menu before a chapter's first scene, null outside the story.</summary>
    public static string? GetPrevSceneForScene(string scene)
    {
        if (!TryFind(scene, out var chapter, out var index))
        {
            return null;
        }

        return index >= 1 ? storyChapters[chapter].scenes[index - 1] : CHAPTERS_SELECTION;
    }

    /// <summary>Where the close button of a scene leads.</summary>
    public static string GetExitSceneForScene(string scene) => IsStoryScene(scene) ? CHAPTERS_SELECTION : MINIGAMES_SELECTION;

    public static bool IsStoryScene(string scene) => TryFind(scene, out _, out _);

    public static string GetFirstSceneForChapter(int chapter) => storyChapters[chapter].scenes[0];

    public static void MarkAsCompleted(string levelName) => PlayerPrefs.SetInt(COMPLETED_PREFIX + levelName, 1);

    public static bool IsEpisodeCompleted(int chapterIndex, int episodeIndex) =>
        PlayerPrefs.GetInt(COMPLETED_PREFIX + storyChapters[chapterIndex].scenes[episodeIndex], 0) != 0;

    public static bool IsSceneLastInAChapter(string scene)
    {
        foreach (var chapter in storyChapters)
        {
            if (chapter.scenes.Length > 0 && chapter.scenes[^1] == scene)
            {
                return true;
            }
        }

        return false;
    }

    private static bool TryFind(string scene, out int chapter, out int index)
    {
        for (chapter = 0; chapter < storyChapters.Length; chapter++)
        {
            index = Array.IndexOf(storyChapters[chapter].scenes, scene);
            if (index >= 0)
            {
                return true;
            }
        }

        chapter = index = -1;
        return false;
    }
}
