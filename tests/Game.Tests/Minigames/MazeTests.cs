namespace Game.Tests.Minigames;

/// <summary>The reach-the-target maze played as a child plays it: drawing the way with a finger.</summary>
public class MazeTests
{
    private static ReachTargetMaze MazeOf(MazePlay play) => play.Game<GameMaze>().ReachTargetMaze!;

    /// <summary>Draws along <paramref name="tiles"/> in one drag that starts on the first of them.</summary>
    private static void DrawAlong(MazePlay play, ReachTargetMaze maze, List<int> tiles)
    {
        var start = play.ScreenOfTile(maze, tiles[0]);
        play.Host.MouseDown(start.X, start.Y);
        foreach (var tile in tiles.Skip(1))
        {
            var p = play.ScreenOfTile(maze, tile);
            play.Host.MouseMove(p.X, p.Y);
        }

        var end = play.ScreenOfTile(maze, tiles[^1]);
        play.Host.MouseUp(end.X, end.Y);
        play.Host.RunQueued();
    }

    private static bool IsOnScreen(MazePlay play, ReachTargetMaze maze, int tile)
    {
        var p = play.ScreenOfTile(maze, tile);
        return p.X > 120 && p.X < 820 && p.Y > 120 && p.Y < 520;
    }

    [Theory]
    [InlineData("GameMazeEasy", 13, 9)]
    [InlineData("1_9_GameMaze", 16, 11)]
    public void A_child_draws_the_way_to_the_target_after_a_wrong_tap_and_wins(string scene, int width, int height)
    {
        using var play = MazePlay.Start(scene);
        var game = play.Game<GameMaze>();
        if (game.IsShowingPopup)
        {
            // Story episodes open with the instruction in a popup; the round starts a moment after OK.
            Assert.Null(game.CurrentMaze);
            Assert.True(play.Host.ClickButton("BTN_OK"));
            play.Host.RunSeconds(StorybookAdventures.Game.POPUP_CLOSE_DELAY);
        }

        // While the maze is being made the caption says so; then the maze stands and the camera is on the character.
        play.Host.RunFrame();
        Assert.True(play.ShowsLabel(LanguageUtils.Get(MazeGame.STR_GENERATING_MAZE)));
        play.RunUntilMaze();
        play.Host.RunFrame();
        Assert.False(play.ShowsLabel(LanguageUtils.Get(MazeGame.STR_GENERATING_MAZE)));
        var maze = MazeOf(play);
        Assert.Equal((width, height), (maze.WidthTiles, maze.HeightTiles));
        var c = maze.Data!.characterBottomCenterTileIndex;
        Assert.Equal([c - 1, c, c + 1, c + 2], maze.CharacterTrace);
        Assert.True(play.Host.Find<ZoomButtons>()!.CurZoom > 2, "the round starts zoomed in on the character");
        play.ZoomOutFully();

        // A tap on a path tile the trace can't reach: the wrong sound and a bounce, and the trace stays.
        var away = MazeRoute.TileAwayFromTrace(maze, t => IsOnScreen(play, maze, t));
        Assert.True(away >= 0);
        play.Host.Audio.Clear();
        play.TapTile(maze, away);
        Assert.Contains("wrong_tap", play.Sounds);
        Assert.True(maze.PathSprites[away]!.GameObject.GetComponent<TapBounce>()!.IsBouncing);
        Assert.Equal(4, maze.CharacterTrace.Count);
        Assert.Equal(1, game.WrongMovesInARow);

        // The child draws the whole way in one go: dot after dot, and the round is won at the target.
        var route = MazeRoute.Solution((ReachTargetMazeData)maze.Data);
        play.Host.Audio.Clear();
        DrawAlong(play, maze, route);
        Assert.True(maze.HasCharacterTraceAtTarget());
        Assert.Equal(route.Count + 3, maze.CharacterTrace.Count);
        Assert.Contains("victory", play.Sounds);
        Assert.Contains("victory_big", play.Sounds);
        Assert.False(game.IsInteractable());
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);

        // After the win a touch on the path drags the view instead of drawing.
        var trace = maze.CharacterTrace.ToList();
        DrawAlong(play, maze, [route[0], route[1]]);
        Assert.Equal(trace, maze.CharacterTrace);

        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        if (ScenesNavigation.IsStoryScene(scene))
        {
            Assert.Equal("1_10_GnomeLand", play.Host.RunUntilSceneLoaded());
        }
        else
        {
            // Free play: Next makes a new maze in the same scene.
            play.Host.RunFrame();
            Assert.Null(game.CurrentMaze);
            play.RunUntilMaze();
            Assert.NotSame(maze, game.CurrentMaze);
            Assert.True(game.IsInteractable());
            Assert.Equal(scene, play.Host.ActiveSceneName);
        }
    }

    /// <summary>
    /// A hand-made 9 x 7 maze: the character's row (row 3) runs on to column 5, with a way up from
    /// column 4 to row 1 and a tile at (2, 3) beside both the start's end and the way up.
    /// </summary>
    private static ReachTargetMaze HandMadeMaze(MazePlay play)
    {
        var template = play.Game<GameMaze>().templateMaze!;
        var maze = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        maze.PopulateFromData(new ReachTargetMazeData
        {
            width = 9, height = 7, characterBottomCenterTileIndex = 28, targetPos = 43, targetPathConnectorPos = 52,
            pathIndices = [27, 28, 29, 30, 31, 32, 22, 13, 21, 40],
        });
        return maze;
    }

    [Fact]
    public void Touching_beside_an_earlier_dot_cuts_off_what_came_after_and_the_ring_moves_to_the_new_dot()
    {
        using var play = MazePlay.Start("GameMazeEasy");
        var maze = HandMadeMaze(play);
        Assert.Equal([27, 28, 29, 30], maze.CharacterTrace);
        Assert.True(maze.PutCharacterTraceAtTile(31));
        Assert.True(maze.PutCharacterTraceAtTile(32));

        // Tile 22 is above 31, which is not the newest dot: 32 goes, 22 follows 31.
        Assert.True(maze.PutCharacterTraceAtTile(22));
        Assert.Equal([27, 28, 29, 30, 31, 22], maze.CharacterTrace);
        Assert.False(maze.HasTraceAt(32));
        Assert.Same(FindDot(maze, 22), maze.TraceHighlight!.Transform.Parent);
        Assert.Single(maze.GetComponentsInChildren<SpriteRenderer>(), r => r.Sprite?.SpriteName == "ring");

        // A tile that touches no dot takes none.
        Assert.False(maze.PutCharacterTraceAtTile(40 + 9));
        Assert.Equal(6, maze.CharacterTrace.Count);
    }

    private static Transform? FindDot(ReachTargetMaze maze, int tile)
    {
        var at = maze.GetTilePos(tile);
        return maze.GetComponentsInChildren<SpriteRenderer>()
            .FirstOrDefault(r => r.Sprite?.SpriteName == "trace_dot" && MathF.Abs(r.Transform.Position.X - at.X) < 1e-4f && MathF.Abs(r.Transform.Position.Y - at.Y) < 1e-4f)?.Transform;
    }

    [Fact]
    public void A_tile_beside_several_dots_joins_the_first_of_left_right_above_below()
    {
        using var play = MazePlay.Start("GameMazeEasy");
        var maze = HandMadeMaze(play);
        maze.PutCharacterTraceAtTile(31);
        maze.PutCharacterTraceAtTile(22);

        // Tile 21 has 22 on its right and 30 below: it joins 22 and nothing is cut.
        Assert.Equal(22, maze.GetConnectingTraceTileForTile(21));
        Assert.True(maze.PutCharacterTraceAtTile(21));
        Assert.Equal([27, 28, 29, 30, 31, 22, 21], maze.CharacterTrace);
    }

    [Fact]
    public void Three_wrong_taps_in_a_row_make_the_next_tile_of_the_way_pulse()
    {
        using var play = MazePlay.Start("GameMazeEasy");
        play.RunUntilMaze();
        play.ZoomOutFully();
        var maze = MazeOf(play);
        var game = play.Game<GameMaze>();
        var away = MazeRoute.TileAwayFromTrace(maze, t => IsOnScreen(play, maze, t));
        for (var k = 0; k < 3; k++)
        {
            play.TapTile(maze, away);
        }

        var next = MazeRoute.Solution((ReachTargetMazeData)maze.Data!)[1];
        Assert.Same(maze.PathSprites[next]!.Transform, game.HintedObject);
    }

    [Fact]
    public void A_drag_that_starts_off_the_trace_moves_the_view_and_draws_nothing()
    {
        using var play = MazePlay.Start("GameMazeHard");
        play.RunUntilMaze();
        var maze = MazeOf(play);
        var camera = play.Camera.Transform;
        var before = camera.Position;
        var away = MazeRoute.TileAwayFromTrace(maze, t => IsOnScreen(play, maze, t));
        var from = away >= 0 ? play.ScreenOfTile(maze, away) : new Vector2(700, 300);
        play.Host.Drag(from, from + new Vector2(-200, 120), 6);
        Assert.Equal(4, maze.CharacterTrace.Count);
        Assert.NotEqual(before, camera.Position);
    }

    [Fact]
    public void The_zoom_buttons_and_the_wheel_step_through_the_zoom_levels_and_a_new_round_starts_at_the_default()
    {
        using var play = MazePlay.Start("GameMazeEasy");
        play.RunUntilMaze();
        var zoom = play.Host.Find<ZoomButtons>()!;
        var camera = play.Camera;
        Assert.Equal(3, zoom.CurZoomStep);
        for (var k = 0; k < 5; k++)
        {
            Assert.True(play.Host.ClickButton("BTN_ZOOM_IN"));
        }

        Assert.Equal(4, zoom.CurZoomStep);
        Assert.Equal(1 / 3f, camera.OrthographicSize, 4);
        play.Host.Wheel(-1);
        play.Host.Wheel(-1);
        Assert.Equal(2, zoom.CurZoomStep);
        Assert.Equal(1 / 2f, camera.OrthographicSize, 4);

        // The maze's trace is untouched by the button presses.
        Assert.Equal(4, play.Game<GameMaze>().ReachTargetMaze!.CharacterTrace.Count);
        play.Host.Key(Key.W);
        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        play.RunUntilMaze();
        Assert.Equal(3, zoom.CurZoomStep);
        Assert.Equal(1 / 2.5f, camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_failed_generation_leaves_for_the_exit_menu_and_the_round_goes_no_further()
    {
        using var play = MazePlay.Start("GameMazeEasy", configure: game => ((GameMaze)game).pathsDensity = 0);
        var next = play.Host.RunUntilSceneLoaded(60);
        Assert.Equal(ScenesNavigation.MINIGAMES_SELECTION, next);
        Assert.Contains("Failed to generate maze for ReachTarget minigame", play.Host.Log.Errors);
        Assert.Single(play.Host.Log.Errors);
    }
}
