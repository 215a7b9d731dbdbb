/*
 * Plays the maze and find-the-address scenes from start to win on the headless host. A test starts
 * its scene through MazePlay, gets past the start popup if there is one, and waits until the maze
 * stands before it asks the maze for tile or house positions. The answer comes from the maze's own
 * data, but the moves go in as screen taps and drags. A win shows as a game that no longer takes
 * input, a stored COMPLETED_ value of 1 and an empty error log.
 */
namespace Game.Tests.Minigames;

/// <summary>Every scene of the maze games, from the content, loads without an error line and is won by playing it.</summary>
public class MazeScenesPlayTests
{
    public static TheoryData<string> MazeScenes => new() { "GameMazeEasy", "GameMaze", "GameMazeHard", "GameMazeVeryHard", "1_9_GameMaze", "2_21_GameMaze" };

    public static TheoryData<string> FindAddressScenes => new()
    {
        "GameFindAddressEasy", "GameFindAddress", "GameFindAddressHard", "GameFindAddressVeryHard", "1_19_GameFindAddress",
    };

    private static void PassThePopup(MazePlay play)
    {
        // A popup holds the round back, so without OK the wait below would run out of frames and
        // fail.
        if (play.Host.Find<MazeGame>()!.IsShowingPopup)
        {
            Assert.True(play.Host.ClickButton("BTN_OK"));
        }

        play.RunUntilMaze();
    }

    [Theory]
    [MemberData(nameof(MazeScenes))]
    public void A_maze_scene_is_won_by_touching_the_way_tile_by_tile_and_dragging_the_meadow_in_between(string scene)
    {
        using var play = MazePlay.Start(scene, seed: 7);
        PassThePopup(play);
        var game = play.Game<GameMaze>();
        var maze = game.ReachTargetMaze!;
        // The solution starts on the last of the four starting dots, which is already drawn, so
        // the first tile is skipped. Each later tile touches the one before it, so the order
        // matters.
        foreach (var tile in MazeRoute.Solution((ReachTargetMazeData)maze.Data!).Skip(1))
        {
            // A drag begun on a traced path tile, or on one beside the trace, would draw instead
            // of moving the view. A negative index means the hit is no path tile.
            play.BringIntoView(maze.GetTilePos(tile), hit => maze.GetPathSpriteIndex(hit) is var i && i >= 0 && (maze.HasTraceAt(i) || maze.GetConnectingTraceTileForTile(i) >= 0));
            play.TapTile(maze, tile);
            Assert.True(maze.HasTraceAt(tile), $"{scene}: touching tile {tile} drew no dot");
        }

        Assert.False(game.IsInteractable());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(FindAddressScenes))]
    public void A_find_address_scene_is_won_by_tapping_the_house_the_address_leads_to(string scene)
    {
        using var play = MazePlay.Start(scene, seed: 7);
        PassThePopup(play);
        var game = play.Game<GameFindAddress>();
        var house = game.FindAddressMaze!.GetCorrectHouse()!;
        // No object starts a drawing in this game, so the drag may begin at the first spot tried.
        play.BringIntoView(house.Transform.Position, _ => false);
        play.TapObject(house);
        Assert.False(game.IsInteractable());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Theory]
    [InlineData("GameMazeEasy", "The maze field of GameMaze on object MainCamera is 4 x 2; it needs at least 9 x 7 tiles, so it is made that big")]
    [InlineData("GameFindAddressEasy", "The maze field of GameFindAddress on object MainCamera is 4 x 2; it needs at least 9 x 6 tiles, so it is made that big")]
    public void A_field_too_small_in_the_scene_is_one_error_and_a_playable_maze_of_the_smallest_size(string scene, string error)
    {
        // The callback runs after the scene has loaded but before its first frame, so the round is
        // made with the 4 x 2 field.
        using var play = MazePlay.Start(scene, configure: game =>
        {
            var fields = game.GetType();
            fields.GetField("fieldWidth")!.SetValue(game, 4);
            fields.GetField("fieldHeight")!.SetValue(game, 2);
        });
        play.RunUntilMaze();
        var maze = play.Host.Find<MazeGame>()!.CurrentMaze!;
        // The smallest size differs by game, so the expected pair is picked from the expected
        // message: 9 x 7 for the maze, 9 x 6 for the address game.
        Assert.Equal(error.Contains("9 x 7", StringComparison.Ordinal) ? (9, 7) : (9, 6), (maze.WidthTiles, maze.HeightTiles));
        Assert.Equal([error], play.Host.Log.Errors);
    }
}
