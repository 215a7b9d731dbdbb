namespace StorybookAdventures;

/// <summary>
/// Hands the taps of a minigame to its game: a tap that no GUI button took, that lands on an object
/// with a collider (a ray from this object's camera through the tapped point, nearest hit first), while
/// the game is interactable, becomes a call of <see cref="Game.OnObjectTapped"/> with that object.
/// </summary>
[RequireComponent(typeof(Camera), typeof(Game), typeof(TouchScreen))]
public sealed class GamePointer : CheckedBehaviour
{
    private Camera? pointerCamera;
    private TouchScreen? touchScreen;
    private Game? game;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (touchScreen != null)
        {
            touchScreen.OnTapEvent += OnTap;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (touchScreen != null)
        {
            touchScreen.OnTapEvent -= OnTap;
        }
    }

    /// <summary>A tap at a screen point (pixels, origin bottom-left).</summary>
    public void OnTap(Vector3 screenPosition)
    {
        if (Game.wasClickOnGUI || GUI.PressTakenByGui || !IsOverObject(screenPosition, out var hit) || game == null || !game.IsInteractable())
        {
            return;
        }

        game.OnObjectTapped(hit.GameObject);
    }

    /// <summary>Whether a collider lies under the screen point, and the nearest hit.</summary>
    public bool IsOverObject(Vector3 screenPosition, out RaycastHit hit)
    {
        hit = default;
        return pointerCamera != null && Physics.Raycast(pointerCamera.ScreenPointToRay(screenPosition), out hit);
    }
}
