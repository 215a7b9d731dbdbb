namespace StorybookAdventures;

/// <summary>The four touch events a drag-and-drop game listens to, hooked to a touch screen and unhooked again in one call.</summary>
public sealed record TouchDragEvents(Action<Vector3> OnTouchDown, Action<Vector3, Vector3> OnDrag, Action<Vector3> OnTouchUp, Action OnCanceledTap)
{
    /// <summary>Starts (<paramref name="listen"/>) or stops listening to <paramref name="touchScreen"/>; nothing without one.</summary>
    public void Listen(TouchScreen? touchScreen, bool listen)
    {
        if (touchScreen == null)
        {
            return;
        }

        if (listen)
        {
            touchScreen.OnTouchDownEvent += OnTouchDown;
            touchScreen.OnDragEvent += OnDrag;
            touchScreen.OnTouchUpEvent += OnTouchUp;
            touchScreen.OnCanceledTapEvent += OnCanceledTap;
        }
        else
        {
            touchScreen.OnTouchDownEvent -= OnTouchDown;
            touchScreen.OnDragEvent -= OnDrag;
            touchScreen.OnTouchUpEvent -= OnTouchUp;
            touchScreen.OnCanceledTapEvent -= OnCanceledTap;
        }
    }
}
