/*
 * Builds a square grid of plates once in OnCreated and refills it each round from a task drawn by
 * SudokuTask. Symbols are handled as numbers: number k is entry k of both
 * templatesParticipatingSprites and panel, and a cell's spriteIndex uses the same numbering.
 * OnTouchDown makes a copy of a panel symbol, OnDrag moves it, and OnTouchUp gives it to a cell or
 * destroys it. curNumEmptyTiles follows the unfilled cells; at zero DrawCustomGameGUI offers the
 * OK button, which runs the victory check. StartNewRound begins with CleanUp because plates and
 * cell objects are reused.
 */
namespace StorybookAdventures;

/// <summary>
/// A picture sudoku: a square table of 2 × 2 to 5 × 5 cells in which no row and no column holds a symbol
/// twice. Some cells are given; the child drags symbols from the panel beside the table into the empty
/// ones, and presses OK once none is empty. Any filling without repeats wins.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public sealed class GameSudoku : Game
{
    /// <summary>One cell of the table.</summary>
    public sealed class SudokuTile
    {
        public int x;
        public int y;
        /// <summary>
        /// Index in row order, x + n * y, the same order as the task's Solution and Changeable
        /// arrays; in a 3 × 3 table the cell x = 2, y = 1 is 5.
        /// </summary>
        public int i;
        /// <summary>
        /// Symbol number shown in the cell, or -1 while it is empty.
        /// </summary>
        public int spriteIndex = -1;
        public bool isChangeable;
        /// <summary>
        /// Both plates stand at the same place, and isChangeable decides which one is switched on.
        /// </summary>
        public SpriteRenderer? bgFixed;
        public SpriteRenderer? bgChangeable;
        public SpriteRenderer? attachedSprite;
    }

    public float fieldSize = 1.6f;
    public float tileRelativeSpacing = 0.05f;
    public int numElements = 3;
    public int numEmptyTiles = 1;
    public SpriteRenderer? templateTileBgFixed;
    public SpriteRenderer? templateTileBgChangeable;
    public SpriteRenderer[] templatesSprites = [];

    [CanBeNull]
    public SpriteRenderer? predefinedMissingSprite;

    /// <summary>
    /// How many cells of the predefined symbol are emptied. They count towards numEmptyTiles but
    /// may exceed it: with a quantity of 2 and numEmptyTiles at 1, two cells are empty.
    /// </summary>
    public int predefinedMissingSpriteQuantity = 1;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 tableCenterPos = new(0.4f, 0.2f, 0);

    [CanBeNegative]
    [CanBeZero]
    public Vector3 panelCenterPos = new(-0.8f, 0.2f, 0);

    /// <summary>
    /// The symbols of this round, where the position in the list is the symbol number. The
    /// predefined missing sprite, if set, must be entry 0, because SudokuTask empties cells of
    /// symbol 0 for it.
    /// </summary>
    private readonly List<SpriteRenderer> templatesParticipatingSprites = [];
    private SudokuTile[] tiles = [];
    private float tileSize;
    private SpriteRenderer[] panel = [];
    private TouchScreen? touchScreen;
    private DragInput? dragInput;
    private Camera? gameCamera;
    private SpriteRenderer? draggedSprite;
    /// <summary>
    /// World point of the last raycast hit during a drag; it is both the base for the next move and
    /// the finger position used when dropping.
    /// </summary>
    private Vector3 lastDragPos;
    private bool hasDragged;
    /// <summary>
    /// Symbol number of the dragged copy, meaningful only while draggedSprite is set; it is written
    /// into the cell on a drop.
    /// </summary>
    private int draggedSpriteIndex = -1;
    /// <summary>
    /// Equals the number of changeable cells without an attached sprite. Code that attaches or
    /// removes a symbol has to adjust it, since the OK button depends on it reaching exactly zero.
    /// </summary>
    private int curNumEmptyTiles;

    public IReadOnlyList<SudokuTile> Cells => tiles;

    public IReadOnlyList<SpriteRenderer> Panel => panel;

    public int EmptyCells => curNumEmptyTiles;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Clamped before BuildTable, which derives the cell count and sizes from it; a setting of
        // 7 becomes 5.
        if (numElements < SudokuTask.MIN_SIZE || numElements > SudokuTask.MAX_SIZE)
        {
            var clamped = Math.Clamp(numElements, SudokuTask.MIN_SIZE, SudokuTask.MAX_SIZE);
            Log.Error("Unsupported sudoku size " + numElements + "; using " + clamped);
            numElements = clamped;
        }

        // Counts the predefined sprite once, even if it is also among the templates. A shortage is
        // only logged here; StartNewRound then finds too few symbols and closes the game.
        if (templatesSprites.Count(t => t != null) + (predefinedMissingSprite != null && !templatesSprites.Contains(predefinedMissingSprite) ? 1 : 0) < numElements)
        {
            Log.Error("Not enough sprite templates for numElements (" + numElements + ")!");
        }

        BuildTable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The input object is created once and kept; later enabling only attaches the handlers
        // again, and OnDisable detaches them.
        dragInput ??= new DragInput(touchScreen, GetComponent<Camera>());
        dragInput.On(OnTouchDown, OnDrag, OnTouchUp, OnCanceledTap);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        dragInput?.Off();
    }

    private void BuildTable()
    {
        gameCamera = GetComponent<Camera>();
        var n = numElements;
        tileSize = fieldSize / n;
        // The plate is a little smaller than the cell pitch, which leaves the gaps. With the
        // defaults the pitch is 1.6 / 3 = 0.533 and the plate 1.6 / 3.1 = 0.516.
        var plate = fieldSize / (n + (tileRelativeSpacing * (n - 1)));
        tiles = new SudokuTile[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Row 0 is at the top, as y grows downwards in the table but upwards in the world.
                // In a 3 × 3 table of size 1.6, cell (0, 0) lies at (-0.533, +0.533) from the
                // centre.
                var pos = tableCenterPos + new Vector3(((x + 0.5f) * tileSize) - (fieldSize / 2), (fieldSize / 2) - ((y + 0.5f) * tileSize), 0);
                tiles[x + (n * y)] = new SudokuTile
                {
                    x = x,
                    y = y,
                    i = x + (n * y),
                    bgFixed = MakePlate(templateTileBgFixed, pos, plate),
                    bgChangeable = MakePlate(templateTileBgChangeable, pos, plate),
                };
            }
        }
    }

    private SpriteRenderer? MakePlate(SpriteRenderer? template, Vector3 pos, float plate)
    {
        if (template == null)
        {
            return null;
        }

        var bg = Instantiate(template, pos, Quaternion.Identity, Transform);
        var width = template.Bounds.Size.X;
        // Scales the plate by the template's width; a template without width gets scale 1 instead
        // of a division by zero.
        var s = width > 0 ? plate / width : 1;
        bg.Transform.LocalScale = new Vector3(s, s, s);
        return bg;
    }

    protected override void StartNewRound()
    {
        // Must come first: it empties the symbol list and zeroes the empty-cell count, both of
        // which the steps below add to.
        CleanUp();
        PickParticipatingSprites();
        var task = templatesParticipatingSprites.Count >= numElements
            ? SudokuTask.Generate(numElements, numEmptyTiles, predefinedMissingSprite != null, predefinedMissingSpriteQuantity, Random.Range)
            : null;
        if (task == null)
        {
            // No task can be played here: back to where the child came from.
            OnClosePressed();
            return;
        }

        foreach (var cell in tiles)
        {
            // The solution's symbol is set first and MakeTileChangeable then resets it to -1, so
            // only given cells keep theirs.
            cell.spriteIndex = task.Solution[cell.i];
            if (task.Changeable[cell.i])
            {
                MakeTileChangeable(cell);
            }
        }

        PutInitialSpritesIntoTable();
        BuildPanel();
        timerDisplay?.ShowTimer();
        timerDisplay?.StartTimer();
        OnNewRoundStarted();
    }

    private void CleanUp()
    {
        templatesParticipatingSprites.Clear();
        foreach (var cell in tiles)
        {
            cell.isChangeable = false;
            SetRendererOn(cell.bgChangeable, false);
            SetRendererOn(cell.bgFixed, true);
            if (cell.attachedSprite != null)
            {
                // Destroys the whole game object, as the field refers only to its renderer
                // component.
                Destroy(cell.attachedSprite.GameObject);
            }

            cell.attachedSprite = null;
            cell.spriteIndex = -1;
        }

        foreach (var p in panel)
        {
            Destroy(p.GameObject);
        }

        panel = [];
        if (draggedSprite != null)
        {
            Destroy(draggedSprite.GameObject);
        }

        draggedSprite = null;
        lastDragPos = Vector3.Zero;
        hasDragged = false;
        draggedSpriteIndex = -1;
        curNumEmptyTiles = 0;
    }

    private static void SetRendererOn(SpriteRenderer? renderer, bool on)
    {
        if (renderer != null)
        {
            renderer.Enabled = on;
        }
    }

    private void PickParticipatingSprites()
    {
        var pool = templatesSprites.Where(t => t != null).ToList();
        if (predefinedMissingSprite != null)
        {
            templatesParticipatingSprites.Add(predefinedMissingSprite);
            // Taken out of the pool so that the same picture cannot also be drawn as a second
            // symbol.
            pool.Remove(predefinedMissingSprite);
        }

        // Draws without putting back until there are enough symbols. If the pool runs dry the list
        // stays short, which StartNewRound checks before it asks for a task.
        while (templatesParticipatingSprites.Count < numElements && pool.Count > 0)
        {
            var k = Random.Range(0, pool.Count);
            templatesParticipatingSprites.Add(pool[k]);
            pool.RemoveAt(k);
        }
    }

    private void MakeTileChangeable(SudokuTile cell)
    {
        cell.isChangeable = true;
        SetRendererOn(cell.bgChangeable, true);
        SetRendererOn(cell.bgFixed, false);
        cell.spriteIndex = -1;
        curNumEmptyTiles++;
    }

    private void PutInitialSpritesIntoTable()
    {
        foreach (var cell in tiles)
        {
            if (!cell.isChangeable && cell.bgFixed != null)
            {
                cell.attachedSprite = MakeSymbol(cell.spriteIndex, cell.bgFixed.Transform.Position + new Vector3(0, 0, -0.1f));
            }
        }
    }

    private void BuildPanel()
    {
        panel = new SpriteRenderer[numElements];
        for (var k = 0; k < numElements; k++)
        {
            // Entry k shows symbol k, so an index found in the panel is the symbol number itself.
            // The rows use the table's pitch and line up with its rows when both centres have the
            // same height.
            panel[k] = MakeSymbol(k, new Vector3(panelCenterPos.X, panelCenterPos.Y + (fieldSize / 2) - ((k + 0.5f) * tileSize), panelCenterPos.Z));
        }
    }

    private SpriteRenderer MakeSymbol(int symbol, Vector3 position)
    {
        var sprite = Instantiate(templatesParticipatingSprites[symbol], position, Quaternion.Identity, Transform);
        var size = sprite.Bounds.Size;
        var larger = MathF.Max(size.X, size.Y);
        if (larger > 0)
        {
            // Fits the larger side to 80% of a cell, in proportion to the current scale. A sprite
            // 2 units wide at scale 1 in a 0.533 cell gets 0.427 / 2 = 0.213.
            var s = tileSize * 0.8f / larger * sprite.Transform.LocalScale.X;
            sprite.Transform.LocalScale = new Vector3(s, s, s);
        }

        return sprite;
    }

    /// <summary>All input comes through the touch events.</summary>
    protected internal override void OnObjectTapped(GameObject obj)
    {
    }

    private bool RaycastWorld(Vector3 screen, out RaycastHit hit)
    {
        // Set first because the raycast is skipped when there is no camera, and the out parameter
        // needs a value even then.
        hit = default;
        return gameCamera != null && Physics.Raycast(gameCamera.ScreenPointToRay(screen), out hit);
    }

    private void OnTouchDown(Vector3 screen)
    {
        // Besides a won or blocked game, a touch that hits nothing or an object without a sprite
        // renderer is ignored.
        if (isRoundWon || !IsInteractable() || !RaycastWorld(screen, out var hit) || hit.GameObject.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            return;
        }

        hasDragged = false;
        draggedSpriteIndex = Array.IndexOf(panel, sprite);
        if (draggedSpriteIndex >= 0)
        {
            StartDraggingAt(hit.Point);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
            return;
        }

        // Symbols the child has placed can be lifted out again; given cells are passed over
        // because they are not changeable.
        foreach (var cell in tiles)
        {
            if (cell.isChangeable && cell.attachedSprite == sprite)
            {
                // The placed symbol is destroyed rather than moved: StartDraggingAt makes a new
                // copy from the panel, so only its number has to be saved before the cell is reset
                // to -1.
                Destroy(sprite.GameObject);
                cell.attachedSprite = null;
                curNumEmptyTiles++;
                draggedSpriteIndex = cell.spriteIndex;
                cell.spriteIndex = -1;
                StartDraggingAt(hit.Point);
                AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
                return;
            }
        }
    }

    private void StartDraggingAt(Vector3 point)
    {
        if (draggedSpriteIndex < 0 || draggedSpriteIndex >= panel.Length)
        {
            return;
        }

        var source = panel[draggedSpriteIndex];
        // The copy starts at a z one unit below the touched point, apart from the table's symbols,
        // until a drop sets its final place.
        draggedSprite = Instantiate(source, point + new Vector3(0, 0, -1), Quaternion.Identity, Transform);
        draggedSprite.Transform.LocalScale = source.Transform.LocalScale;
        lastDragPos = point;
    }

    private void OnDrag(Vector3 delta, Vector3 screen)
    {
        if (isRoundWon)
        {
            return;
        }

        // Runs on the first drag event only, since hasDragged is set right after it; the copy
        // shifts once by a further 0.5 in z.
        if (draggedSprite != null && !hasDragged)
        {
            draggedSprite.Transform.Position += new Vector3(0, 0, -0.5f);
        }

        hasDragged = true;
        if (draggedSprite != null && RaycastWorld(screen, out var hit))
        {
            // Moves by the change between two hit points, not by the delta argument, so the copy
            // keeps its offset from the finger. When a raycast misses, lastDragPos stays, and the
            // next hit makes up the whole distance.
            var move = hit.Point - lastDragPos;
            draggedSprite.Transform.Position += new Vector3(move.X, move.Y, 0);
            lastDragPos = hit.Point;
        }
    }

    private void OnTouchUp(Vector3 screen)
    {
        if (isRoundWon || draggedSprite == null)
        {
            return;
        }

        // A touch without a drag finds no cell, so the copy is destroyed without a wrong move
        // being reported. Tapping a placed symbol therefore simply removes it, as its cell was
        // emptied on touch down.
        var target = hasDragged ? FindDropCell(draggedSprite) : null;
        if (target != null)
        {
            PutDraggedSpriteIntoTile(target);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
            StartCoroutine(FoundBounce.Bounce(target.attachedSprite!.Transform));
        }
        else
        {
            Destroy(draggedSprite.GameObject);
            if (hasDragged)
            {
                ReportWrongMove();
            }
        }

        // Only the reference is dropped here: the copy now belongs to the cell or has been
        // destroyed.
        draggedSprite = null;
        hasDragged = false;
    }

    /// <summary>The changeable cell a released copy lands in: under its centre, else under the finger, else the first it overlaps.</summary>
    private SudokuTile? FindDropCell(SpriteRenderer copy)
    {
        var centre = copy.Bounds.Center;
        // Each test goes through the whole table before the next one is tried, so a cell under the
        // centre wins over an earlier one that is merely overlapped.
        return FirstChangeable(b => Contains2D(b, centre))
            ?? FirstChangeable(b => Contains2D(b, lastDragPos))
            ?? FirstChangeable(b => Overlaps2D(b, copy.Bounds));
    }

    private SudokuTile? FirstChangeable(Func<Bounds, bool> test)
    {
        foreach (var cell in tiles)
        {
            if (cell.isChangeable &&
                ((cell.attachedSprite != null && test(cell.attachedSprite.Bounds)) || (cell.bgFixed != null && test(cell.bgFixed.Bounds))))
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>
    /// Compares x and y only, because the dragged copy has a different z from the cells; points on
    /// the edge count as inside.
    /// </summary>
    private static bool Contains2D(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    private static bool Overlaps2D(Bounds a, Bounds b) => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private void PutDraggedSpriteIntoTile(SudokuTile cell)
    {
        // Only filling an empty cell lowers the count; replacing a symbol destroys the old one and
        // leaves the count alone.
        if (cell.attachedSprite == null)
        {
            curNumEmptyTiles--;
        }
        else
        {
            Destroy(cell.attachedSprite.GameObject);
        }

        cell.attachedSprite = draggedSprite;
        draggedSprite!.Transform.Position = cell.bgFixed!.Transform.Position + new Vector3(0, 0, -0.1f);
        cell.spriteIndex = draggedSpriteIndex;
    }

    /// <summary>
    /// Destroys the copy without a wrong move. A symbol lifted from a cell does not return, and
    /// that cell is already counted as empty.
    /// </summary>
    private void OnCanceledTap()
    {
        Log.Info("OnCanceledTap");
        if (draggedSprite != null)
        {
            Destroy(draggedSprite.GameObject);
        }

        draggedSprite = null;
        hasDragged = false;
    }

    protected override void DrawCustomGameGUI()
    {
        // Lifting a placed symbol raises the count and hides the button again. The length test
        // keeps it hidden while no table exists, when the count is also zero.
        if (isRoundWon || curNumEmptyTiles != 0 || tiles.Length == 0)
        {
            return;
        }

        GUI.DrawTexture(rectBgNext, Assets.Instance?.texBgNext);
        if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_OK))
        {
            wasClickOnGUI = true;
            CheckVictory();
            // Victory is checked only on this press, so a full table with a repeat counts as one
            // wrong move per press and stays open for changes.
            if (!isRoundWon)
            {
                ReportWrongMove();
            }
        }
    }

    protected override bool AreVictoryConditionsMet() => IsFieldSolved();

    /// <summary>
    /// Checks the rows and columns, not the stored solution: in a 2 × 2 table both 0 1 / 1 0 and 1
    /// 0 / 0 1 pass. A cell without a sprite is passed as -1, which fails the check.
    /// </summary>
    public bool IsFieldSolved() => SudokuTask.IsSolved(numElements, [.. tiles.Select(c => c.attachedSprite != null ? c.spriteIndex : -1)]);

    /// <summary>The first empty cell, while the table has one.</summary>
    protected override GameObject? GetObjectOfCorrectMove() =>
        tiles.FirstOrDefault(c => c.isChangeable && c.attachedSprite == null)?.bgChangeable?.GameObject;

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        timerDisplay?.StopTimer();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictoryBig);
    }
}
