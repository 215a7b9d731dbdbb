/*
 * Runs the maze generator over many seeds for each difficulty and has FindAddressChecks judge
 * every layout it returns. A null result is counted as a failed generation and tolerated up to a
 * small share, while an unsound layout fails the test at once. House and signpost templates are
 * made once per difficulty and reused for all its seeds.
 */
namespace Game.Tests.Minigames;

public class FindAddressMazeGeneratorTests
{
    private const int Seeds = 10_000;

    private static readonly string[] HouseNames = ["HouseMouse", "HouseHare", "HouseSquirrel", "HouseOwl", "HouseHedgehog", "HouseFrog"];

    /// <summary>
    /// Take stops at the end of the name list, so asking for more than six houses still gives six.
    /// </summary>
    private static MazeTarget[] Houses(int count) =>
        [.. HouseNames.Take(count).Select(n => GameObject.CreateTemplate(n).AddComponent<MazeTarget>())];

    private static SpriteRenderer[] Signposts(int count) =>
        [.. Enumerable.Range(0, count).Select(i => GameObject.CreateTemplate("Signpost" + i).AddComponent<SpriteRenderer>())];

    /// <summary>Field, address and houses of the four difficulties of the find-address game.</summary>
    public static TheoryData<int, int, int, int, int> Difficulties => new()
    {
        { 14, 10, 2, 2, 2 },
        { 16, 12, 3, 2, 3 },
        { 20, 14, 4, 2, 4 },
        { 22, 14, 4, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_seed_gives_a_connected_layout_whose_address_leads_to_exactly_one_house(int width, int height, int addressLength, int elements, int numHouses)
    {
        using var host = GameHost.Start();
        var houses = Houses(6);
        var signposts = Signposts(4);
        var failed = 0;
        for (var seed = 0; seed < Seeds; seed++)
        {
            // Reseeding before each generation ties the layout to its seed, so the number in the
            // failure message is enough to repeat it.
            host.Engine.Seed(seed);
            var data = new FindAddressMazeGenerator().Generate(width, height, addressLength, elements, houses, numHouses, signposts);
            // Emptied on each round so messages do not pile up over thousands of generations.
            host.Log.Clear();
            if (data == null)
            {
                failed++;
                continue;
            }

            Assert.Equal(numHouses, data.houses.Count);
            var problem = FindAddressChecks.Problem(data, addressLength);
            Assert.True(problem == null, $"seed {seed}: {problem}");
        }

        // Moles that dig themselves into a corner fail most attempts; 500 attempts make a whole failure rare.
        Assert.True(failed <= Seeds / 1000, $"{failed} of {Seeds} generations failed");
    }
}
