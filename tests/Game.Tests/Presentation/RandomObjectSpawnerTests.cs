/*
 * Runs a spawner that drops copies of a template around itself at random intervals and then
 * destroys its own object. One test steps frames until the spawner is gone and examines the copies
 * left in the scene; the other leaves the template unset and expects one error line and the same
 * ending.
 */
namespace Game.Tests.Presentation;

public class RandomObjectSpawnerTests
{
    [Fact]
    public void Eight_copies_within_a_unit_square_over_one_to_two_seconds_and_then_the_spawner_goes()
    {
        using var host = GameHost.Start();
        var spark = GameObject.CreateTemplate("Spark");
        // The template is turned by 1 radian so that the identity rotation expected of the copies
        // shows they don't take it over.
        spark.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1);
        var spawnerTemplate = GameObject.CreateTemplate("Spawner");
        spawnerTemplate.AddComponent<RandomObjectSpawner>().templateWhatToSpawn = spark;
        var spawner = EngineObject.Instantiate(spawnerTemplate, new Vector3(3, -1, 2), Quaternion.Identity);

        var frames = 0;
        // The cap of 600 frames, 10 s, ends the loop if the spawner never goes.
        while (!spawner.IsDestroyed && frames < 600)
        {
            host.RunFrame();
            frames++;
        }

        // Eight pauses of 0.1 to 0.25 s each.
        Assert.InRange(frames / 60f, 0.8f, 2.05f);
        var copies = host.Engine.World.ActiveScene.RootObjects.Where(o => o.Name == "Spark" && !o.IsDestroyed).ToList();
        Assert.Equal(8, copies.Count);
        Assert.All(copies, c =>
        {
            // The square is centred on the spawner at (3, -1), half a unit to each side, and the
            // depth stays the spawner's own.
            Assert.InRange(c.Transform.Position.X, 2.5f, 3.5f);
            Assert.InRange(c.Transform.Position.Y, -1.5f, -0.5f);
            Assert.Equal(2, c.Transform.Position.Z);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });
        Assert.Equal(8, copies.Select(c => c.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void Without_a_template_it_says_so_and_goes_without_making_anything()
    {
        using var host = GameHost.Start();
        var spawner = new GameObject("Spawner");
        spawner.AddComponent<RandomObjectSpawner>();
        host.RunFrames(2);
        Assert.True(spawner.IsDestroyed);
        Assert.Equal(["templateWhatToSpawn is null in RandomObjectSpawner on object Spawner. You should set it in the Inspector"], host.Log.Errors);
    }
}
