/*
 * Builds a small drag game in code, with a row of buckets above a row of sprites and one camera
 * object that carries the game and its helper components. Build returns the game with both arrays,
 * so a test can alter them before it runs frames.
 */
namespace Game.Tests.Minigames;

/// <summary>A bucket game made in code, for scene data a file would not hold: the camera with the game, some buckets and sprites.</summary>
internal static class BrokenBucketsScene
{
    public static (T Game, SpriteRenderer[] Buckets, SpriteRenderer[] Sprites) Build<T>(int sprites, int buckets)
        where T : GameDragIntoBuckets
    {
        // Bucket 1 stands at x -0.2, bucket 2 at 0.4 and so on. Steps of 0.6 with colliders 0.4
        // wide leave gaps of 0.2.
        var madeBuckets = Enumerable.Range(1, buckets).Select(i => Made("Bucket" + i, new Vector3(-0.8f + (0.6f * i), 0.3f, 0.5f))).ToArray();
        var madeSprites = Enumerable.Range(1, sprites).Select(i => Made("Sprite" + i, new Vector3(-0.8f + (0.6f * i), -0.4f, 0))).ToArray();
        var camera = new GameObject(Camera.MainCameraName);
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioSource>();
        camera.AddComponent<TouchScreen>();
        var game = camera.AddComponent<T>();
        game.buckets = madeBuckets;
        // Needs at least one sprite; with a count of 0 this index throws.
        game.templateSpriteHighlight = madeSprites[0];
        camera.AddComponent<GamePointer>();
        return (game, madeBuckets, madeSprites);
    }

    private static SpriteRenderer Made(string name, Vector3 at)
    {
        var sprite = new GameObject(name).AddComponent<SpriteRenderer>();
        sprite.Transform.Position = at;
        sprite.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.1f);
        return sprite;
    }
}
