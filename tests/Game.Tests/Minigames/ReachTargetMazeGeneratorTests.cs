/*
 * Checks the maze generator over many seeds and at both extremes of its density argument, and
 * tests its union-find nodes directly. Generate returns null on failure, and otherwise data whose
 * tiles are single indices, row * width + column. The generator is given no random source, so the
 * tests seed the host's engine for repeatable mazes. MazeChecks judges a maze by returning a
 * problem text, or null if there is none.
 */
namespace Game.Tests.Minigames;

public class ReachTargetMazeGeneratorTests
{
    /// <summary>
    /// Applies to each row of Sizes, so the four rows together make 40,000 mazes.
    /// </summary>
    private const int Seeds = 10_000;

    /// <summary>The field sizes and path densities of the four difficulties of the maze game.</summary>
    public static TheoryData<int, int, float> Sizes => new()
    {
        { 13, 9, 0.9f },
        { 20, 14, 0.8f },
        { 26, 18, 0.8f },
        { 32, 22, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_seed_gives_a_maze_with_exactly_one_way_from_the_character_to_the_target(int width, int height, float density)
    {
        using var host = GameHost.Start();
        for (var seed = 0; seed < Seeds; seed++)
        {
            // Seeding anew for each maze lets a failure be repeated from the seed in its message
            // alone.
            host.Engine.Seed(seed);
            var data = new ReachTargetMazeGenerator().Generate(width, height, 3, 3, 1, 2, density);
            Assert.True(data != null, $"seed {seed}: no maze");
            var problem = MazeChecks.ReachTargetProblem(data!);
            Assert.True(problem == null, $"seed {seed}: {problem}");
            host.Log.Clear();
        }
    }

    [Fact]
    public void With_no_junctions_kept_the_generation_fails_after_its_attempts_with_one_error()
    {
        using var host = GameHost.Start();
        Assert.Null(new ReachTargetMazeGenerator().Generate(20, 14, 3, 3, 1, 2, 0));
        Assert.Equal(ReachTargetMazeGenerator.MAX_ATTEMPTS, host.Log.Infos.Count(l => l == "Failed to generate maze with Kruskal"));
        Assert.Equal(["Failed to generate maze for ReachTarget minigame"], host.Log.Errors);
    }

    [Fact]
    public void With_every_junction_kept_every_junction_outside_the_character_and_target_is_on_the_maze()
    {
        using var host = GameHost.Start();
        var data = new ReachTargetMazeGenerator().Generate(20, 14, 3, 3, 1, 2, 1)!;
        var paths = data.pathIndices.ToHashSet();
        // On a field 20 wide, targetPos 117 is column 17, row 5, which gives targetColumn 16 and
        // targetRow 3; the area skipped below is then rows 2 to 6 from column 15 on.
        var targetColumn = data.targetPos % 20 - 1;
        var targetRow = data.targetPos / 20 - 2;
        var characterRow = data.characterBottomCenterTileIndex / 20;
        // Junctions lie on odd rows and columns; the loops visit rows 1 to 13 and columns 3 to 17.
        for (var row = 1; row < 14; row += 2)
        {
            for (var column = 3; column < 19; column += 2)
            {
                var inTargetArea = row >= targetRow - 1 && row <= targetRow + 3 && column >= targetColumn - 1;
                var inCharacter = column < 3 && row >= characterRow - 2 && row <= characterRow;
                if (!inTargetArea && !inCharacter)
                {
                    Assert.Contains(row * 20 + column, paths);
                }
            }
        }
    }

    [Fact]
    public void Union_find_joins_by_rank_and_compresses_paths()
    {
        var a = new ReachTargetMazeGenerator.Node(0);
        var b = new ReachTargetMazeGenerator.Node(1);
        var c = new ReachTargetMazeGenerator.Node(2);
        a.JoinWith(b);
        Assert.Same(a, b.GetRoot());
        Assert.Equal(1, a.nRank);
        // Rank decides, not the caller: c has rank 0 and a has rank 1, so a stays the root.
        c.JoinWith(a);
        Assert.Same(a, c.GetRoot());
        // Builds the chain c to b to a by hand, so that GetRoot has a step to shorten; afterwards
        // c must point straight at a.
        c.parent = b;
        Assert.Same(a, c.GetRoot());
        Assert.Same(a, c.parent);
    }
}
