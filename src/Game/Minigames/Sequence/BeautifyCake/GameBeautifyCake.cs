namespace StorybookAdventures;

/// <summary>
/// Free cake decorating: the child drags copies of the palette's pictures onto the cake, moves placed
/// decorations again, and takes one off by tapping it or dragging it off the cake. There is no wrong
/// answer: from the first decoration on an OK button is shown, and pressing it wins the round.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public sealed class GameBeautifyCake : Game
{
    /// <summary>How far a held decoration is lifted towards the viewer at the touch, before the stacking share.</summary>
    public const float LIFT_ON_TOUCH = 0.1f;

    /// <summary>The further lift of a held decoration once it moves.</summary>
    public const float LIFT_ON_DRAG = 0.5f;

    /// <summary>The step in depth between decorations dropped one after another.</summary>
    public const float STACK_STEP = 0.01f;

    /// <summary>The palette: pictures standing in the scene; touching one takes a copy.</summary>
    public SpriteRenderer[] templatesSprites = [];

    /// <summary>The cake the decorations go on.</summary>
    public SpriteRenderer? cakeBase;

    private readonly List<SpriteRenderer> placedSprites = [];
    private SpriteRenderer? draggedSprite;
    private bool hasDragged;
    private Vector3 lastDragPos;
    private int draggedSpriteZOrder;
    private TouchScreen? touchScreen;
    private DragInput? dragInput;
    private Camera? gameCamera;

    /// <summary>The decorations on the cake, in order of first placement.</summary>
    public IReadOnlyList<SpriteRenderer> PlacedSprites => placedSprites;

    /// <summary>The decoration being held, or null.</summary>
    public SpriteRenderer? DraggedSprite => draggedSprite;

    /// <summary>Whether the OK button is up: a decoration is on the cake and the round is not won yet.</summary>
    public bool IsOkShown => !isRoundWon && placedSprites.Count > 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        touchScreen = GetComponent<TouchScreen>();
        gameCamera = GetComponent<Camera>();
        if (templatesSprites.Length == 0 || templatesSprites.Any(t => t == null))
        {
            Log.Error("templatesSprites of " + PrintScriptLocation() + " must list at least one palette picture, and no empty entry");
            templatesSprites = templatesSprites.Where(t => t != null).ToArray();
        }

        if (cakeBase == null)
        {
            Log.Error("cakeBase of " + PrintScriptLocation() + " is not set: there is no cake to decorate");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        dragInput ??= new DragInput(touchScreen, GetComponent<Camera>());
        dragInput.On(OnTouchDown, OnDrag, OnTouchUp, OnCanceledTap);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        dragInput?.Off();
    }

    protected override void StartNewRound()
    {
        foreach (var placed in placedSprites)
        {
            Destroy(placed.GameObject);
        }

        placedSprites.Clear();
        Destroy(draggedSprite?.GameObject);
        draggedSprite = null;
        lastDragPos = Vector3.Zero;
        hasDragged = false;
        draggedSpriteZOrder = 0;
        OnNewRoundStarted();
    }

    /// <summary>Decorating has no wrong end: OK wins whatever is on the cake.</summary>
    protected override bool AreVictoryConditionsMet() => true;

    /// <summary>All input comes through the touch events.</summary>
    protected internal override void OnObjectTapped(GameObject obj)
    {
    }

    /// <summary>With nothing on the cake yet, the first palette picture is the move to make.</summary>
    protected override GameObject? GetObjectOfCorrectMove() => placedSprites.Count == 0 ? templatesSprites.FirstOrDefault()?.GameObject : null;

    private bool RaycastWorld(Vector3 screen, out RaycastHit hit)
    {
        hit = default;
        return gameCamera != null && Physics.Raycast(gameCamera.ScreenPointToRay(screen), out hit);
    }

    private void OnTouchDown(Vector3 screen)
    {
        if (isRoundWon || !IsInteractable())
        {
            return;
        }

        if (RaycastWorld(screen, out var hit) && hit.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            if (Array.IndexOf(templatesSprites, sprite) >= 0)
            {
                draggedSprite = Instantiate(sprite, sprite.Transform.Position, Quaternion.Identity, Transform);
                draggedSprite.Transform.LocalScale = sprite.Transform.LossyScale;
                PositionDraggedSpriteOverEverything();
                lastDragPos = hit.Point;
                AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
            }
            else if (placedSprites.Contains(sprite))
            {
                draggedSprite = sprite;
                PositionDraggedSpriteOverEverything();
                lastDragPos = sprite.Transform.Position;
                AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
            }
        }

        hasDragged = false;
    }

    /// <summary>Lifts the held decoration towards the viewer, above every one dropped so far.</summary>
    private void PositionDraggedSpriteOverEverything()
    {
        draggedSprite!.Transform.Position -= new Vector3(0, 0, LIFT_ON_TOUCH + (STACK_STEP * draggedSpriteZOrder));
    }

    private void OnDrag(Vector3 delta, Vector3 screen)
    {
        if (draggedSprite == null)
        {
            return;
        }

        if (!hasDragged)
        {
            draggedSprite.Transform.Position -= new Vector3(0, 0, LIFT_ON_DRAG);
        }

        hasDragged = true;
        if (RaycastWorld(screen, out var hit))
        {
            var move = hit.Point - lastDragPos;
            draggedSprite.Transform.Position += new Vector3(move.X, move.Y, 0);
            lastDragPos = hit.Point;
        }
    }

    private void OnTouchUp(Vector3 screen)
    {
        if (draggedSprite != null)
        {
            if (hasDragged && IsDraggedSpriteOverCake())
            {
                DropOnCake(draggedSprite);
            }
            else
            {
                TakeOff(draggedSprite);
            }
        }

        draggedSprite = null;
        hasDragged = false;
    }

    /// <summary>The latest drop lies on top of all others; a decoration moved again is not counted twice.</summary>
    private void DropOnCake(SpriteRenderer decoration)
    {
        draggedSpriteZOrder++;
        var p = decoration.Transform.Position;
        decoration.Transform.Position = new Vector3(p.X, p.Y, cakeBase!.Transform.Position.Z - (STACK_STEP * draggedSpriteZOrder));
        if (!placedSprites.Contains(decoration))
        {
            placedSprites.Add(decoration);
        }

        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
        StartCoroutine(FoundBounce.Bounce(decoration.Transform));
    }

    /// <summary>A tap without moving or a drop beside the cake: the decoration goes, with the wrong-tap sound.</summary>
    private void TakeOff(SpriteRenderer decoration)
    {
        placedSprites.Remove(decoration);
        Destroy(decoration.GameObject);
        ReportWrongMove();
    }

    private void OnCanceledTap()
    {
        if (isRoundWon)
        {
            return;
        }

        Log.Info("OnCanceledTap");
        if (draggedSprite != null)
        {
            placedSprites.Remove(draggedSprite);
            Destroy(draggedSprite.GameObject);
        }

        draggedSprite = null;
        hasDragged = false;
    }

    /// <summary>Whether the held decoration's centre, or else the finger, is over the cake.</summary>
    public bool IsDraggedSpriteOverCake() =>
        cakeBase != null && (IsSpriteUnderDrag(cakeBase, checkDraggedSpriteCenter: true) || IsSpriteUnderDrag(cakeBase, checkDraggedSpriteCenter: false));

    /// <summary>Whether the held decoration's centre (or the finger's last point) lies within the sprite's bounds in x and y, edges included.</summary>
    public bool IsSpriteUnderDrag(SpriteRenderer sprite, bool checkDraggedSpriteCenter)
    {
        if (sprite == draggedSprite || draggedSprite == null)
        {
            return false;
        }

        var point = checkDraggedSpriteCenter ? draggedSprite.Transform.Position : lastDragPos;
        var b = sprite.Bounds;
        return point.X >= b.Min.X && point.X <= b.Max.X && point.Y >= b.Min.Y && point.Y <= b.Max.Y;
    }

    protected override void DrawCustomGameGUI()
    {
        if (!IsOkShown)
        {
            return;
        }

        GUI.DrawTexture(rectBgNext, Assets.Instance?.texBgNext);
        if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_OK))
        {
            wasClickOnGUI = true;
            CheckVictory();
        }
    }
}
