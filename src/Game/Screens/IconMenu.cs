namespace StorybookAdventures;

/// <summary>
/// A paged menu whose buttons are big pictures with a caption below: the top selection, the
/// chapters and the minigames. The whole button is tappable, picture and caption alike; a press
/// that has become a drag opens nothing.
/// </summary>
public abstract class IconMenu : PagedFlowMenu
{
    /// <summary>Height of the caption under the picture, in reference units.</summary>
    public float captionHeight = 50;

    /// <summary>Draws one picture button; true when it was clicked (not while dragging), after the click sound.</summary>
    protected bool DrawIconButton(int nButton, Rect rect, Sprite? icon, string caption)
    {
        DrawKeyboardFocus(nButton, rect);
        var ch = captionHeight * GUIScale.Scale;
        var side = MathF.Min(rect.Width, rect.Height - ch);
        var clicked = GUIUtils.DrawInvisibleButton(rect);
        if (icon != null)
        {
            GUI.DrawTextureWithTexCoords(new Rect(rect.Center.X - (side * 0.5f), rect.Y, side, side), icon.Texture, icon.UvRect);
        }

        clicked |= GUIUtils.DrawButton(new Rect(rect.X, rect.YMax - ch, rect.Width, ch), caption, CustomStyle.BTN_4_1);
        return clicked && !IsDragging;
    }
}
