namespace StorybookAdventures;

/// <summary>The colour a renderer multiplies its picture by, whatever kind of renderer it is: a sprite's tint or a quad's material colour.</summary>
public static class RendererTint
{
    /// <summary>The renderer's colour; false for a renderer without one (or none at all).</summary>
    public static bool TryGet(Renderer? renderer, out Color color)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite:
                color = sprite.Color;
                return true;
            case QuadRenderer quad:
                color = quad.Material.Color;
                return true;
            default:
                color = Color.White;
                return false;
        }
    }

    /// <summary>Sets the renderer's opacity, keeping its colour.</summary>
    public static void SetAlpha(Renderer? renderer, float alpha)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite:
                sprite.Color = sprite.Color.WithAlpha(alpha);
                break;
            case QuadRenderer quad:
                quad.Material.Color = quad.Material.Color.WithAlpha(alpha);
                break;
        }
    }
}
