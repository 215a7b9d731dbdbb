using System.Globalization;

namespace StorybookAdventures;

/// <summary>The count at the top centre of an observation or reaction game: so many of so many ("3/10").</summary>
public sealed class CountHeader
{
    private Rect rect;

    /// <summary>Places the header for the current screen; call from the game's layout.</summary>
    public void LayOut() => rect = GUIUtils.MakeRectCentered(-50, 10, 100, 40);

    public void Draw(int count, int total) =>
        GUIUtils.DrawHeader(rect, count.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
}
