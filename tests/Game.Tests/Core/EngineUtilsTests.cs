/*
 * Checks the box EngineUtils computes around an object and its descendants, and its search for a
 * component by base type, on small hierarchies of one-unit sprites.
 */
namespace Game.Tests.Core;

public class EngineUtilsTests
{
    private static SpriteRenderer SpriteAt(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.Transform.SetParent(parent);
        }

        // Set after the parent, since this is a world position: the Apple lands at the origin
        // although its holder stands at (5, 5).
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        // 100 pixels at 100 per unit with a centred pivot reach 0.5 units to each side.
        renderer.Sprite = new Sprite(name, Texture.Solid(name, Color.White, 100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100);
        return renderer;
    }

    [Fact]
    public void The_bounds_of_an_object_without_a_renderer_hold_its_position_and_its_childrens_sprites()
    {
        using var host = GameHost.Start();
        var holder = new GameObject("Cell");
        holder.Transform.Position = new Vector3(5, 5, 0);
        SpriteAt("Apple", new Vector3(0, 0, 0), holder.Transform);

        var bounds = EngineUtils.GetBoundsOfObjectWithItsChildren(holder);
        // The box starts as the point (5, 5, 0) and grows to take in the Apple, down to -0.5.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), bounds.Min);
        Assert.Equal(new Vector3(5, 5, 0), bounds.Max);
    }

    [Fact]
    public void Grandchildren_count_and_an_own_renderer_starts_the_box()
    {
        using var host = GameHost.Start();
        var root = SpriteAt("Plate", Vector3.Zero);
        var middle = new GameObject("Middle");
        middle.Transform.SetParent(root.Transform);
        SpriteAt("Cherry", new Vector3(3, 0, 0), middle.Transform);

        var bounds = EngineUtils.GetBoundsOfObjectWithItsChildren(root.GameObject);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), bounds.Min);
        // The Cherry, two levels down, ends at 3 + 0.5 = 3.5.
        Assert.Equal(new Vector3(3.5f, 0.5f, 0), bounds.Max);
        Assert.Same(root, EngineUtils.FindFirstComponentOfBaseTypeInObject<Renderer>(root.GameObject));
    }
}
