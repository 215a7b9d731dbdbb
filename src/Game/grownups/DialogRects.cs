namespace StorybookAdventures;

/// <summary>
/// The dialog box, message area and centre button place the grown-up dialogs draw in, computed the
/// same way as the shared popup layout: the box is the full screen height and 1.333 times as wide,
/// centred; the message leaves a 30-unit margin; the centre button is 64 units square above the
/// bottom of the box. Used until the shared popup layout is available to this area.
/// </summary>
internal static class DialogRects
{
    public static Rect RectBg
    {
        get
        {
            float w = Screen.Width;
            float h = Screen.Height;
            return new Rect(w * 0.5f - h * 1.333f * 0.5f, 0, h * 1.333f, h);
        }
    }

    public static Rect RectMessage
    {
        get
        {
            var s = GUIScale.Scale;
            var d = RectBg;
            return new Rect(d.X + 30 * s, d.Y + 30 * s, d.Width - 60 * s, d.Height - 100 * s);
        }
    }

    public static Rect RectBtnCenter
    {
        get
        {
            var s = GUIScale.Scale;
            var d = RectBg;
            return new Rect(Screen.Width / 2 - 32 * s, d.Y + d.Height - 78 * s, 64 * s, 64 * s);
        }
    }
}
