/*
 * Plays the find-address game from generation to win and also checks its address panel, preset
 * layouts, error messages and snapshot files. Tests that need a maze call StartRound first, which
 * closes the popup and waits for generation; only then do MazeOf and its AddressData have
 * something to return. FindAddressChecks judges the layouts, with its route checks off for
 * presets. Preset tests skip StartRound because they only need the scene's templates.
 */
namespace Game.Tests.Minigames;

/// <summary>Find the house played as a child plays it: read the address, follow the signposts, tap the house.</summary>
public class FindAddressTests
{
    /// <summary>
    /// Call it only after StartRound; before that there may be no maze and the result would be
    /// null.
    /// </summary>
    private static FindAddressMaze MazeOf(MazePlay play) => play.Game<GameFindAddress>().FindAddressMaze!;

    private static void StartRound(MazePlay play)
    {
        // The popup is optional, so the helper works for scenes that open with one and for those
        // that do not.
        if (play.Game<GameFindAddress>().IsShowingPopup)
        {
            Assert.True(play.Host.ClickButton("BTN_OK"));
            play.Host.RunSeconds(StorybookAdventures.Game.POPUP_CLOSE_DELAY);
        }

        play.Host.RunFrame();
        // Seeing the label proves that generation is still under way one frame after the start;
        // only then does the helper wait for the maze.
        Assert.True(play.ShowsLabel(LanguageUtils.Get(MazeGame.STR_GENERATING_MAZE)));
        play.RunUntilMaze();
    }

    [Theory]
    [InlineData("GameFindAddressEasy", 2, "GameFindAddressEasy")]
    [InlineData("1_19_GameFindAddress", 3, "1_20_FairyHouse")]
    public void A_child_taps_a_wrong_house_then_the_right_one_and_sees_the_way_there(string scene, int addressLength, string nextScene)
    {
        using var play = MazePlay.Start(scene);
        StartRound(play);
        var game = play.Game<GameFindAddress>();
        var maze = MazeOf(play);
        var data = maze.AddressData!;
        Assert.Equal(addressLength, data.address.Length);
        Assert.Equal(addressLength, game.AddressPanel!.Transform.ChildCount);
        var correct = maze.GetCorrectHouse()!;
        // Preset layouts carry an empty trace, so the route is checked only where the data has
        // one.
        Assert.Null(FindAddressChecks.Problem(data, addressLength, withAnswerRoute: data.correctCharacterTraceTiles.Length > 0));

        // A wrong house: the wrong sound and a bounce, and the round goes on.
        var wrong = maze.Houses.First(h => h != correct);
        play.Host.Audio.Clear();
        play.TapObject(wrong);
        Assert.Contains("wrong_tap", play.Sounds);
        Assert.True(wrong.GetComponent<TapBounce>()!.IsBouncing);
        // A wrong tap must not end the round, otherwise the tap on the right house below would do
        // nothing.
        Assert.True(game.IsInteractable());
        Assert.Null(game.CorrectHouseHighlight);

        // The right house wins: it is ringed, and the route and the address's signposts are shown.
        play.Host.Audio.Clear();
        play.TapObject(correct);
        Assert.Contains("victory", play.Sounds);
        Assert.False(game.IsInteractable());
        Assert.Same(correct.Transform, game.CorrectHouseHighlight!.Transform.Parent);
        // One mark for each route tile and one for each signpost of the address: a route of 9
        // tiles with a 2-sign address gives 11.
        Assert.Equal(data.correctCharacterTraceTiles.Length + data.correctSignpostsTiles.Length, maze.AnswerMarks.Count);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);

        Assert.True(play.Host.ClickButton("BTN_NEXT"));
        // A scene that names itself as the next one is free play: the old maze is dropped and
        // another is generated in place. Otherwise the button leads to the next story scene.
        if (nextScene == scene)
        {
            play.Host.RunFrame();
            Assert.Null(game.CurrentMaze);
            play.RunUntilMaze();
            // Compared by reference, so showing the old maze again would fail.
            Assert.NotSame(maze, game.CurrentMaze);
            Assert.Equal(scene, play.Host.ActiveSceneName);
        }
        else
        {
            Assert.Equal(nextScene, play.Host.RunUntilSceneLoaded());
        }
    }

    [Fact]
    public void After_a_generated_win_the_dots_run_from_beside_the_character_to_the_entrance_and_the_address_signposts_are_ringed()
    {
        using var play = MazePlay.Start("GameFindAddressHard");
        StartRound(play);
        var maze = MazeOf(play);
        var data = maze.AddressData!;
        Assert.Null(FindAddressChecks.Problem(data, 4));
        play.TapObject(maze.GetCorrectHouse()!);
        Assert.Equal(data.correctCharacterTraceTiles.Length + 4, maze.AnswerMarks.Count);
        // Pins the signpost share, so the total above cannot come out right with a different split
        // between route and signs.
        Assert.Equal(4, data.correctSignpostsTiles.Length);
    }

    [Fact]
    public void The_address_panel_stays_put_on_its_own_layer_while_the_maze_zooms_and_scrolls()
    {
        using var play = MazePlay.Start("GameFindAddressHard");
        StartRound(play);
        var panel = play.Game<GameFindAddress>().AddressPanel!;
        var step = MazeOf(play).tileSize * FindAddressMaze.ADDRESS_STEP_TILES;
        // Four signs centred on zero: sign i stands at (i - 1.5) steps, giving -1.5, -0.5, 0.5 and
        // 1.5.
        Assert.Equal([-1.5f * step, -0.5f * step, 0.5f * step, 1.5f * step], panel.Transform.Cast<Transform>().Select(t => t.LocalPosition.X));
        Assert.Equal(new Vector3(0, GameFindAddress.ADDRESS_PANEL_Y, -19), panel.Transform.Position);
        Assert.All(panel.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(FindAddressMaze.LAYER_NONZOOMABLE_2DGUI, r.GameObject.Layer));

        // The maze camera leaves layer 8 out; the address camera draws only it and never moves.
        var mazeCamera = play.Camera;
        var addressCamera = play.Host.Find("AddressCamera")!.GetComponent<Camera>()!;
        // A culling mask holds one bit per layer, so layer 8 is the value 256. That bit must be
        // clear in the maze camera and the only one set in the address camera.
        Assert.Equal(0, mazeCamera.CullingMask & (1 << FindAddressMaze.LAYER_NONZOOMABLE_2DGUI));
        Assert.Equal(1 << FindAddressMaze.LAYER_NONZOOMABLE_2DGUI, addressCamera.CullingMask);
        // Screen points are taken before the zoom and compared exactly at the end, so any shift of
        // the panel or its camera shows.
        var before = panel.GetComponentsInChildren<SpriteRenderer>().Select(r => addressCamera.WorldToScreenPoint(r.Transform.Position)).ToList();
        Assert.True(play.Host.ClickButton("BTN_ZOOM_IN"));
        Assert.True(play.Host.ClickButton("BTN_ZOOM_IN"));
        var cameraAt = mazeCamera.Transform.Position;
        play.Host.Drag(new Vector2(480, 400), new Vector2(300, 250), 6);
        // Guards against an empty proof: if the drag had not scrolled the maze, an unmoved panel
        // would say nothing.
        Assert.NotEqual(cameraAt, mazeCamera.Transform.Position);
        Assert.Equal(before, panel.GetComponentsInChildren<SpriteRenderer>().Select(r => addressCamera.WorldToScreenPoint(r.Transform.Position)).ToList());
    }

    /// <summary>
    /// Pairs of preset variant and the number of signs in its address; variants 2 and 3 both use
    /// three.
    /// </summary>
    public static TheoryData<int, int> Presets => new() { { 0, 1 }, { 1, 2 }, { 2, 3 }, { 3, 3 } };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_layout_is_sound_and_its_address_leads_to_one_house(int variant, int addressLength)
    {
        using var play = MazePlay.Start("GameFindAddress");
        var template = play.Game<GameFindAddress>().templateMaze!;
        var data = FindAddressMazeData.GetPresetData(template.templatesHouses, template.templatesSignposts, variant)!;
        // Hand-made signs may touch two path tiles and no route is stored, so the strict rules are
        // off.
        Assert.Null(FindAddressChecks.Problem(data, addressLength, withAnswerRoute: false));
        Assert.Empty(data.correctCharacterTraceTiles);
    }

    [Fact]
    public void Preset_layouts_name_what_they_lack()
    {
        using var play = MazePlay.Start("GameFindAddress");
        var template = play.Game<GameFindAddress>().templateMaze!;
        // Each call lacks just one thing: three houses, two signposts, or a variant past the last
        // index 3. The messages below are compared in that same order.
        Assert.Null(FindAddressMazeData.GetPresetData(template.templatesHouses[..3], template.templatesSignposts, 0));
        Assert.Null(FindAddressMazeData.GetPresetData(template.templatesHouses, template.templatesSignposts[..2], 0));
        Assert.Null(FindAddressMazeData.GetPresetData(template.templatesHouses, template.templatesSignposts, 4));
        Assert.Equal(
            [
                "Preset find-address mazes need at least 4 house templates, but there are 3",
                "Preset find-address mazes need at least 4 signpost templates, but there are 2",
                "There is no preset find-address maze variant 4 (there are 0 to 3)",
            ],
            play.Host.Log.Errors);
    }

    [Fact]
    public void Too_few_house_templates_are_one_error_and_the_game_leaves_for_the_exit_menu()
    {
        // Nine houses are asked for while the template offers six, so no maze can be made.
        using var play = MazePlay.Start("GameFindAddress", configure: game => ((GameFindAddress)game).numHouses = 9);
        Assert.Equal(ScenesNavigation.MINIGAMES_SELECTION, play.Host.RunUntilSceneLoaded(60));
        Assert.Equal(["GameFindAddress needs at least 9 house templates but the maze template has 6; add houses or lower numHouses to 6"], play.Host.Log.Errors);
    }

    [Fact]
    public void Each_generation_leaves_its_two_success_snapshots_whole_in_the_data_folder()
    {
        using var play = MazePlay.Start("GameFindAddressEasy");
        StartRound(play);
        var data = MazeOf(play).AddressData!;
        var files = Directory.GetFiles(play.Host.DataFolder, "findaddress_*");
        Assert.Equal(2, files.Length);
        Assert.Contains(files, f => f.EndsWith("_SUCCESS_PATHS.txt", StringComparison.Ordinal));
        var signs = File.ReadAllText(files.Single(f => f.EndsWith("_SUCCESS_SIGNS.txt", StringComparison.Ordinal)));
        // One text row per row of tiles and one character per tile. Dropping empty entries removes
        // the piece left after a final line break.
        var rows = signs.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(data.height, rows.Length);
        Assert.All(rows, r => Assert.Equal(data.width, r.Length));
        // Each signpost is written as one lowercase letter, so counting those letters counts the
        // signs.
        Assert.Equal(data.signposts.Count, signs.Count(ch => ch is >= 'a' and <= 'z'));
        Assert.Contains('C', signs);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_one_warning_and_the_round_is_played_all_the_same()
    {
        // No folder can be created beneath an ordinary file, so saving has to fail. The random
        // name keeps parallel runs apart.
        var blocker = Path.Combine(Path.GetTempPath(), "maze-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        try
        {
            using var play = MazePlay.Start("GameFindAddressEasy", dataFolder: Path.Combine(blocker, "data"));
            StartRound(play);
            // Exactly one warning with this beginning is allowed, although a generation normally
            // writes two snapshots.
            Assert.Single(play.Host.Log.Warnings, w => w.StartsWith("FindAddress snapshot couldn't be saved to ", StringComparison.Ordinal));
            play.TapObject(MazeOf(play).GetCorrectHouse()!);
            Assert.False(play.Game<GameFindAddress>().IsInteractable());
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its blocking
            // file is deleted.
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_snapshot_written_again_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        // The running host supplies the data folder that the writer and PathFor use.
        using var host = GameHost.Start();
        var writer = new MazeSnapshotWriter();
        writer.Write("7_SUCCESS_PATHS", "old\n");
        writer.Write("7_SUCCESS_PATHS", "new one\n");
        Assert.Equal("new one\n", File.ReadAllText(MazeSnapshotWriter.PathFor("7_SUCCESS_PATHS")));
        // The pattern would also match a leftover temporary file with the same prefix, so a single
        // hit shows there is none.
        Assert.Single(Directory.GetFiles(host.DataFolder, "findaddress_*"));
        Assert.Equal(2, host.Log.Infos.Count(l => l == "FindAddress snapshot saved to " + MazeSnapshotWriter.PathFor("7_SUCCESS_PATHS")));
    }
}
