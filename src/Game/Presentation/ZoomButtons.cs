/*
 * Keeps one index into a list of zoom levels and passes the level at that index to the camera.
 * Wheel turns, button clicks and the game's new-round event all change the index and then go
 * through ApplyZoom, so camera and index move together. Wheel and buttons share one visibility
 * test, so neither acts while the other is blocked. The round event is listened to only while the
 * component is enabled.
 */
namespace StorybookAdventures;

/// <summary>
/// The zoom-in and zoom-out buttons at the right edge of a minigame with a zoomable camera; the mouse
/// wheel zooms the same steps. Each new round of the game starts again at the default step.
/// </summary>
[RequireComponent(typeof(DraggableZoomableXYCamera), typeof(Game))]
public class ZoomButtons : CheckedBehaviour
{
    /// <summary>The plate behind the two buttons.</summary>
    public Texture? texBgZoom;

    /// <summary>The zoom steps, from farthest to nearest.</summary>
    public float[] zoomLevels = [0.75f, 1, 1.5f, 2, 3];

    /// <summary>The step each round starts at.</summary>
    [CanBeZero]
    public int defaultZoomStep = 1;

    private DraggableZoomableXYCamera? draggableCamera;
    private Game? game;
    private Rect rectBtnZoomIn;
    private Rect rectBtnZoomOut;
    private Rect rectBgZoom;
    private int curZoomStep;

    public float CurZoom => zoomLevels[curZoomStep];

    public int CurZoomStep => curZoomStep;

    public Rect RectBtnZoomIn => rectBtnZoomIn;

    public Rect RectBtnZoomOut => rectBtnZoomOut;

    protected override void OnCreated()
    {
        base.OnCreated();
        // An empty list would make the clamp below throw, as its upper bound would be -1, and
        // leave CurZoom nothing to read.
        if (zoomLevels.Length == 0)
        {
            zoomLevels = [1];
        }

        // With five levels the valid steps are 0 to 4, so a default of 7 becomes 4.
        defaultZoomStep = Math.Clamp(defaultZoomStep, 0, zoomLevels.Length - 1);
        curZoomStep = defaultZoomStep;
        LayOut();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    private void LayOut()
    {
        rectBtnZoomIn = GUIUtils.MakeRectVertCentered(-44, -15, 40, 40);
        rectBtnZoomOut = GUIUtils.MakeRectVertCentered(-44, -55, 40, 40);
        // The plate spans -71 to 41 and the buttons together -55 to 25, which leaves 16 units at
        // both ends; move all three together.
        rectBgZoom = GUIUtils.MakeRectVertCentered(-48, -71, 48, 112);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (game != null)
        {
            game.OnNewRoundStartedEvent += OnNewRoundStarted;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (game != null)
        {
            // Pairs with the subscription in OnEnable; without it, each re-enabling would add
            // another handler.
            game.OnNewRoundStartedEvent -= OnNewRoundStarted;
        }
    }

    private void OnNewRoundStarted() => SetDefaultZoom();

    public void SetDefaultZoom()
    {
        curZoomStep = defaultZoomStep;
        ApplyZoom();
    }

    public void ZoomIn()
    {
        // Stops at the last step: from 4 of five levels it stays 4, and the same zoom is applied
        // again.
        curZoomStep = Math.Min(curZoomStep + 1, zoomLevels.Length - 1);
        ApplyZoom();
    }

    public void ZoomOut()
    {
        curZoomStep = Math.Max(curZoomStep - 1, 0);
        ApplyZoom();
    }

    private void ApplyZoom() => draggableCamera?.SetZoomLevel(CurZoom);

    private bool IsShown() => game != null && !ModalOverlay.IsAnyShown() && !game.IsShowingPopup && game.LoadingLevelProgress == null;

    protected override void Update()
    {
        var wheel = Input.MouseWheel;
        if (wheel == 0 || !IsShown())
        {
            return;
        }

        // Only the sign counts, so a frame moves one step however far the wheel turned.
        if (wheel > 0)
        {
            ZoomIn();
        }
        else
        {
            ZoomOut();
        }
    }

    protected override void OnGUI()
    {
        if (!IsShown())
        {
            return;
        }

        GUI.Skin = Assets.Instance?.guiSkin ?? GUI.Skin;
        GUI.DrawTexture(rectBgZoom, texBgZoom);
        if (GUIUtils.DrawButton(rectBtnZoomIn, "", CustomStyle.BTN_ZOOM_IN))
        {
            Game.wasClickOnGUI = true;
            ZoomIn();
        }

        if (GUIUtils.DrawButton(rectBtnZoomOut, "", CustomStyle.BTN_ZOOM_OUT))
        {
            Game.wasClickOnGUI = true;
            ZoomOut();
        }
    }
}
