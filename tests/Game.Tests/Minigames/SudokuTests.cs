/*
 * Plays picture sudoku rounds on a headless host by dragging panel symbols into cells, and checks
 * the task generator directly over many seeds. A winning round goes from MinigamePlay.Start to
 * Answers, which works out the missing symbols from the visible cells, then to FillAndPressOK,
 * which drags them in and clicks the button. Answers first fills cells that have one possible
 * symbol and falls back on the search in Solve and NoClash for the rest. Symbols are numbers from
 * 0, used both as spriteIndex in a cell and as index into the panel; a negative number marks an
 * empty cell.
 */
namespace Game.Tests.Minigames;

/// <summary>Picture sudoku: rounds played by dragging symbols on the headless host, and the generator over many seeds.</summary>
public class SudokuTests
{
    public static TheoryData<string> Scenes() => new()
    {
        "GameSudokuEasy", "GameSudoku", "GameSudokuHard", "GameSudokuVeryHard",
        "2_14_GameSudoku", "3_7_GameSudoku", "4_16a_GameSudoku", "5_5a_GameSudoku",
    };

    /// <summary>
    /// The symbol number is also its place in the panel, so an answer taken from the grid can be
    /// used here without a lookup.
    /// </summary>
    private static Vector3 PanelSymbol(GameSudoku game, int symbol) => game.Panel[symbol].Transform.Position;

    /// <summary>
    /// The position comes from the cell's background, which an empty cell has too, so it can serve
    /// as a drop target before a symbol is there.
    /// </summary>
    private static Vector3 CellCentre(GameSudoku.SudokuTile cell) => cell.bgFixed!.Transform.Position;

    /// <summary>Drags the symbol of the stored solution into every empty cell, then presses OK.</summary>
    private static void FillAndPressOK(MinigamePlay play, GameSudoku game, IReadOnlyDictionary<int, int> answers)
    {
        foreach (var (cell, symbol) in answers)
        {
            play.DragWorld(PanelSymbol(game, symbol), CellCentre(game.Cells[cell]));
        }

        // A frame has to run after the last drop, so that the OK button, which is absent while a
        // cell is empty, is there to be clicked.
        play.Host.RunFrame();
        Assert.True(play.Host.ClickButton("BTN_OK"));
    }

    /// <summary>The symbol every empty cell lacks: the one missing from its row (the rows of a Latin square hold every symbol once).</summary>
    private static Dictionary<int, int> Answers(GameSudoku game)
    {
        // The table is square, so the side is the root of the cell count: 9 cells give n = 3.
        var n = (int)Math.Sqrt(game.Cells.Count);
        var answers = new Dictionary<int, int>();
        // Work goes on in a copy of the numbers; the game's own cells change only later, through
        // the drags.
        var grid = game.Cells.Select(c => c.spriteIndex).ToArray();
        bool progress;
        // Passes repeat because a symbol found in one cell can leave a single choice in a cell
        // looked at earlier. The loop ends after a pass that fills nothing.
        do
        {
            progress = false;
            foreach (var cell in game.Cells.Where(c => grid[c.i] < 0))
            {
                // Row and column are both collected. Empty cells add -1 to the set, which does no
                // harm because the candidates start at 0. With n = 3, a row of 0, -1, 2 and no 1
                // in the column leaves just 1.
                var used = new HashSet<int>();
                for (var k = 0; k < n; k++)
                {
                    used.Add(grid[(cell.y * n) + k]);
                    used.Add(grid[(k * n) + cell.x]);
                }

                var free = Enumerable.Range(0, n).Where(s => !used.Contains(s)).ToList();
                if (free.Count == 1)
                {
                    grid[cell.i] = free[0];
                    answers[cell.i] = free[0];
                    progress = true;
                }
            }
        }
        while (progress);

        // Cells no single step decides: fill by search.
        if (grid.Any(g => g < 0))
        {
            // Solve completes the grid in place, so the answers can be read from it afterwards.
            Assert.True(Solve(grid, n));
            // The filter asks the game's cells, not the grid, which has no gaps left by now. Cells
            // decided earlier are written again with the same symbol.
            foreach (var cell in game.Cells.Where(c => c.spriteIndex < 0))
            {
                answers[cell.i] = grid[cell.i];
            }
        }

        return answers;
    }

    /// <summary>
    /// Backtracking search: takes the first cell holding -1, tries each symbol that does not clash
    /// and recurses. True leaves the grid completely filled; false leaves it as it was on entry.
    /// </summary>
    private static bool Solve(int[] grid, int n)
    {
        var at = Array.IndexOf(grid, -1);
        if (at < 0)
        {
            return true;
        }

        for (var s = 0; s < n; s++)
        {
            grid[at] = s;
            if (NoClash(grid, n, at) && Solve(grid, n))
            {
                return true;
            }
        }

        // The cell must be emptied again before giving up, or the caller's next try would find it
        // filled and skip it.
        grid[at] = -1;
        return false;
    }

    /// <summary>
    /// Compares one cell with the others of its row and column, skipping itself. For n = 3 and at =
    /// 5, x is 2 and y is 1, so it looks at cells 3 and 4 and at 2 and 8. Empty cells cannot match,
    /// since the tested cell holds 0 or more.
    /// </summary>
    private static bool NoClash(int[] grid, int n, int at)
    {
        int x = at % n, y = at / n;
        for (var k = 0; k < n; k++)
        {
            if ((k != x && grid[(y * n) + k] == grid[at]) || (k != y && grid[(k * n) + x] == grid[at]))
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void A_drop_outside_buzzes_a_dropped_symbol_fills_its_box_and_a_wrong_table_is_not_won()
    {
        using var play = MinigamePlay.Start("GameSudoku", seed: 5);
        var game = play.GameAs<GameSudoku>();
        Assert.Equal(2, game.EmptyCells);
        Assert.Equal(3, game.Panel.Count);
        // The opening second is played out and its sounds are cleared, because the next check
        // compares the complete list of sounds.
        play.Host.RunSeconds(1);
        play.Host.Audio.Clear();

        // Released beside the table: the copy is gone with the wrong sound.
        play.DragWorld(PanelSymbol(game, 0), new Vector3(0.3f, 0.95f, 0));
        Assert.Equal(["pick_up", "wrong_tap"], play.Sounds);
        Assert.Equal(2, game.EmptyCells);
        Assert.Null(play.Host.FindButton("BTN_OK"));

        // A panel symbol touched and let go without moving places nothing and makes no wrong sound.
        play.Host.Audio.Clear();
        play.TapWorld(PanelSymbol(game, 1));
        Assert.DoesNotContain("wrong_tap", play.Sounds);

        var empty = game.Cells.Where(c => c.isChangeable).ToList();
        var row = empty[0].y;
        // A symbol already fixed in the same row makes the table wrong whatever goes into the
        // second gap. With two gaps in rows of three, a fixed cell is always left in the row.
        var clash = game.Cells.First(c => c.y == row && !c.isChangeable).spriteIndex;
        play.DragWorld(PanelSymbol(game, clash), CellCentre(empty[0]));
        Assert.Equal(1, game.EmptyCells);
        Assert.Equal(clash, empty[0].spriteIndex);
        play.DragWorld(PanelSymbol(game, 0), CellCentre(empty[1]));
        Assert.Equal(0, game.EmptyCells);

        play.Host.RunFrame();
        play.Host.Audio.Clear();
        Assert.True(play.Host.ClickButton("BTN_OK"));
        Assert.Contains("wrong_tap", play.Sounds);
        Assert.False(game.IsFieldSolved());

        // Touching a filled box empties it again and the OK button goes.
        play.TapWorld(CellCentre(empty[0]));
        Assert.Equal(1, game.EmptyCells);
        play.Host.RunFrame();
        Assert.Null(play.Host.FindButton("BTN_OK"));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Fact]
    public void The_right_symbols_win_with_both_victory_sounds_and_Next_deals_a_new_table_in_free_play()
    {
        using var play = MinigamePlay.Start("GameSudokuHard", seed: 8);
        var game = play.GameAs<GameSudoku>();
        FillAndPressOK(play, game, Answers(game));
        // The drags make sounds of their own first, so the last two are compared.
        Assert.Equal(["victory", "victory_big"], play.Sounds.TakeLast(2));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_GameSudokuHard", 0));
        // Null means that no other scene was loaded; the five empty cells below show that the same
        // game dealt a fresh table.
        Assert.Null(play.PressNext());
        Assert.Equal(5, game.EmptyCells);
    }

    [Fact]
    public void The_dragon_eggs_are_missing_from_two_boxes_and_winning_the_episode_goes_on_with_the_story()
    {
        using var play = MinigamePlay.Start("2_14_GameSudoku", seed: 3);
        var game = play.GameAs<GameSudoku>();
        Assert.Equal("fantasy/egg", game.Panel[0].Sprite!.Name);
        Assert.Equal(2, game.Cells.Count(c => c.isChangeable));
        var answers = Answers(game);
        // Both gaps lack symbol 0, the egg at the head of the panel, so the answers worked out
        // from the grid must both be 0.
        Assert.All(answers.Values, s => Assert.Equal(0, s));
        FillAndPressOK(play, game, answers);
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_2_14_GameSudoku", 0));
        Assert.Equal("2_16_DragonObservatory", play.PressNext());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_cleanly_and_is_won_by_dragging_the_symbols(string scene)
    {
        using var play = MinigamePlay.Start(scene, seed: 21);
        var game = play.GameAs<GameSudoku>();
        Assert.Empty(play.Host.Log.Errors);
        // Field size divided by cells per side is the size of one cell; at a factor of 160 it must
        // reach 44, so a cell may not be smaller than 0.275.
        Assert.True(game.fieldSize / game.numElements * 160 >= 44);
        FillAndPressOK(play, game, Answers(game));
        Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_" + scene, 0));
        Assert.Empty(play.Host.Log.Errors);
    }

    [Theory]
    [InlineData(2, 1, false, 0)]
    [InlineData(3, 2, false, 0)]
    [InlineData(4, 5, true, 2)]
    [InlineData(5, 9, false, 0)]
    [InlineData(5, 25, true, 5)]
    public void Over_ten_thousand_seeds_every_task_is_a_Latin_square_with_the_stated_empty_cells(int size, int empty, bool predefined, int quantity)
    {
        for (var seed = 0; seed < 10000; seed++)
        {
            // Each seed gets its own random source, so a failing seed can be run again by itself.
            var random = new System.Random(seed);
            var task = SudokuTask.Generate(size, empty, predefined, quantity, random.Next)!;
            Assert.True(SudokuTask.IsSolved(size, task.Solution));
            // The larger of the two numbers wins: 5 empty cells with a quantity of 2 give 5.
            Assert.Equal(Math.Max(empty, quantity), task.EmptyCount);
            if (predefined)
            {
                // Symbol 0 occurs once in each row, so at most size of its cells can be empty. For
                // size 4 and quantity 2 the count lies from 2 to 4; for size 5 and quantity 5 it
                // must be exactly 5.
                Assert.InRange(Enumerable.Range(0, size * size).Count(i => task.Changeable[i] && task.Solution[i] == 0), quantity, size);
            }
        }
    }

    [Theory]
    [InlineData("GameSudokuEasy")]
    [InlineData("GameSudoku")]
    [InlineData("GameSudokuHard")]
    [InlineData("GameSudokuVeryHard")]
    [InlineData("2_14_GameSudoku")]
    public void Over_many_seeds_the_panel_holds_every_symbol_of_the_table_once(string scene)
    {
        for (var seed = 1; seed <= 100; seed++)
        {
            using var play = MinigamePlay.Start(scene, seed);
            var game = play.GameAs<GameSudoku>();
            var panel = game.Panel.Select(p => p.Sprite!.Name).ToList();
            // Cells without an attached sprite are the gaps and are left out. The table's names
            // need only be a subset of the panel's, as a symbol may be missing from the visible
            // table.
            var table = game.Cells.Where(c => c.attachedSprite != null).Select(c => c.attachedSprite!.Sprite!.Name).Distinct().ToList();
            Assert.Equal(panel.Count, panel.Distinct().Count());
            Assert.Equal(game.numElements, panel.Count);
            Assert.Subset(panel.ToHashSet(), table.ToHashSet());
        }
    }

    [Theory]
    [InlineData(6, 1, 0, "Unsupported sudoku size 6")]
    [InlineData(3, 12, 0, "numEmptyTiles 12 is more than the 9 cells of a 3x3 sudoku; using 9")]
    [InlineData(3, 1, 4, "predefinedMissingSpriteQuantity 4 is more than the 3 cells of one symbol; using 3")]
    public void Values_out_of_range_are_one_error_line_and_clamped_or_no_task(int size, int empty, int quantity, string line)
    {
        using var host = new HeadlessHost();
        // A quantity above 0 also switches the predefined mode on, so the last row reaches the
        // limit on cells of one symbol.
        var task = SudokuTask.Generate(size, empty, quantity > 0, quantity, new System.Random(1).Next);
        Assert.Equal([line], host.Log.Errors);
        // An unsupported size gives null, while too large counts are cut down and still give a
        // task.
        Assert.Equal(size <= 5, task != null);
        Assert.True(task == null || task.EmptyCount <= size * size);
    }
}
