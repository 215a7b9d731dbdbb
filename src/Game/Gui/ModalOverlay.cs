namespace StorybookAdventures;

/// <summary>
/// A dialog that is modal over whatever screen is up (the parental gate, the satisfaction survey):
/// while it is shown it draws above all other GUI, at <see cref="GuiDepths.OVERLAY"/>, so it takes
/// the clicks first, and every screen below draws none of its own GUI (they ask
/// <see cref="IsAnyShown"/>, through <see cref="ScreenGui.Begin"/>). It sits in the dialog box of
/// the shared popup layout and lays itself out again when the screen changes size.
/// </summary>
public abstract class ModalOverlay : CheckedBehaviour
{
    [NonSerialized]
    public Rect rectClose;

    /// <summary>True from the moment the overlay is dismissed; it draws and answers nothing more.</summary>
    protected bool IsClosing { get; private set; }

    /// <summary>Whether any modal overlay is up now; the screens skip their own GUI while one is.</summary>
    public static bool IsAnyShown()
    {
        foreach (var overlay in GameRunState.Current.overlays)
        {
            if (overlay.IsUp)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The overlay of type <typeparamref name="T"/> that is up, if any.</summary>
    public static T? Shown<T>()
        where T : ModalOverlay
    {
        foreach (var overlay in GameRunState.Current.overlays)
        {
            if (overlay is T found && found.IsUp)
            {
                return found;
            }
        }

        return null;
    }

    private bool IsUp => !IsDestroyed && !IsClosing;

    protected override void OnCreated()
    {
        base.OnCreated();
        LayOut();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var overlays = GameRunState.Current.overlays;
        if (!IsClosing && !overlays.Contains(this))
        {
            overlays.Add(this);
        }
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    /// <summary>Computes the overlay's rectangles from the shared dialog box; the base places the close button in its top-left corner.</summary>
    protected virtual void LayOut()
    {
        var s = GUIScale.Scale;
        var bg = Popup.RectBg;
        rectClose = new Rect(bg.X, bg.Y, 48 * s, 48 * s);
    }

    protected sealed override void OnGUI()
    {
        if (IsClosing)
        {
            return;
        }

        GUI.Depth = GuiDepths.OVERLAY;
        GUI.Skin = GUIUtils.Skin;
        GUI.DrawTexture(Popup.RectBg, Assets.Instance?.texBgDialog);
        DrawContent();
        if (GUIUtils.DrawButton(rectClose, "", CustomStyle.BTN_CLOSE) && !IsClosing)
        {
            Close();
        }
    }

    /// <summary>The overlay's own content, drawn over the dialog box and under the close button.</summary>
    protected abstract void DrawContent();

    protected override void OnDisable()
    {
        base.OnDisable();
        GameRunState.Current.overlays.Remove(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameRunState.Current.overlays.Remove(this);
    }

    /// <summary>Dismisses the overlay: the screens draw their own GUI again from the next pass.</summary>
    protected void Close()
    {
        IsClosing = true;
        GameRunState.Current.overlays.Remove(this);
        Destroy(GameObject);
    }
}
