/*
 * Guards the story table in ScenesNavigation and the lookups built on it: neighbours, exits,
 * chapter ends and completion marks. Most tests query the static table directly; only the
 * completion test needs a host, because the marks live in the player preferences.
 */
namespace Game.Tests.Core;

public class StoryTableTests
{
    [Fact]
    public void The_table_has_five_chapters_of_120_distinct_scenes()
    {
        // These lengths add up to 120, so the distinct count below also proves that no scene
        // appears twice, within a chapter or across chapters.
        Assert.Equal([23, 25, 26, 22, 24], ScenesNavigation.storyChapters.Select(c => c.scenes.Length));
        var all = ScenesNavigation.storyChapters.SelectMany(c => c.scenes).ToList();
        Assert.Equal(120, all.Distinct().Count());
    }

    /// <summary>
    /// Neighbours come from table order, not from the numbers in the names: 2_14 is followed by
    /// 2_16, and two scenes share 5_5. Chapter ends lead to ChaptersSelection. Names outside the
    /// table have no neighbours and exit to MinigamesSelection; the lower-case 1_1_cathouse shows
    /// that matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("1_19_GameFindAddress", "1_20_FairyHouse", "1_18_GnomeLand", "ChaptersSelection")]
    [InlineData("1_20_FairyHouse", "ChaptersSelection", "1_19_GameFindAddress", "ChaptersSelection")]
    [InlineData("3_1_InsideMachine", "3_2_InsideMachine", "ChaptersSelection", "ChaptersSelection")]
    [InlineData("5_5_ElvenLand", "5_5_GameMemoryCards", "5_4_GameRecallBuckets", "ChaptersSelection")]
    [InlineData("2_14_GameSudoku", "2_16_DragonObservatory", "2_13_DragonHatchery", "ChaptersSelection")]
    [InlineData("MinigamesSelection", null, null, "MinigamesSelection")]
    [InlineData("GameSudokuHard", null, null, "MinigamesSelection")]
    [InlineData("1_1_cathouse", null, null, "MinigamesSelection")]
    public void Next_previous_and_exit(string scene, string? next, string? prev, string exit)
    {
        Assert.Equal(next, ScenesNavigation.GetNextSceneForScene(scene));
        Assert.Equal(prev, ScenesNavigation.GetPrevSceneForScene(scene));
        Assert.Equal(exit, ScenesNavigation.GetExitSceneForScene(scene));
    }

    [Fact]
    public void Exactly_the_five_chapter_ends_are_last_in_a_chapter_and_first_scenes_are_found()
    {
        var last = ScenesNavigation.storyChapters.SelectMany(c => c.scenes).Where(ScenesNavigation.IsSceneLastInAChapter);
        Assert.Equal(["1_20_FairyHouse", "2_22_DragonObservatory", "3_23_OctopusLair", "4_20_AlienPlanet", "5_18_GnomeLand"], last);
        Assert.Equal(["1_1_CatHouse", "2_1_InsideMachine", "3_1_InsideMachine", "4_1_CatHouse", "5_1_InsideMachine"],
            Enumerable.Range(0, 5).Select(ScenesNavigation.GetFirstSceneForChapter));
    }

    [Fact]
    public void Completion_marks_are_kept_in_the_preferences_across_a_restart()
    {
        // A unique folder keeps runs from seeing each other's saved marks.
        var data = Path.Combine(Path.GetTempPath(), "story-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = data }))
            {
                // Chapter and episode are zero-based, so (0, 2) is the scene 1_3.
                Assert.False(ScenesNavigation.IsEpisodeCompleted(0, 2));
                ScenesNavigation.MarkAsCompleted("1_3_GameDragIntoBuckets");
                Assert.True(ScenesNavigation.IsEpisodeCompleted(0, 2));
                Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_3_GameDragIntoBuckets"));
            }

            // The first host is disposed by now, so the mark can only come from what was saved in
            // the shared folder.
            using (new HeadlessHost(new HeadlessOptions { DataFolder = data }))
            {
                Assert.True(ScenesNavigation.IsEpisodeCompleted(0, 2));
                Assert.False(ScenesNavigation.IsEpisodeCompleted(0, 3));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
