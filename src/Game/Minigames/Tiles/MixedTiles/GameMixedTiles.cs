namespace StorybookAdventures;

/// <summary>
/// The picture's pieces lie mixed up over the cells; the child swaps two pieces by dragging one onto the
/// other (or onto a cell) or by tapping one and then the other, until every piece is in its own cell.
/// The round is then won at once and the tiles slide together. A piece dropped on nothing glides back.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public sealed class GameMixedTiles : GameWithTiles
{
    /// <summary>How far towards the camera a piece comes while it is dragged.</summary>
    public const float DRAG_LIFT = 0.5f;

    /// <summary>The ring on the chosen piece.</summary>
    public SpriteRenderer? templateSpriteHighlight;

    public AudioClip? audioSwapTile;

    private ClippedSpriteRenderer[] pieces = [];
    private Vector3[] clippedSpritePosOffset = [];
    private int[] cellOfPiece = [];
    private TouchScreen? touchScreen;
    private DragInput? dragInput;
    private SpriteMoves? moves;
    private int selectedPiece = -1;
    private int draggedPiece = -1;
    private Vector3 lastDragPos;
    private Vector3 initialDraggedPiecePos;
    private bool hasDragged;

    /// <summary>The piece of each tile's picture part, in tile order.</summary>
    public IReadOnlyList<ClippedSpriteRenderer> Pieces => pieces;

    /// <summary>The cell each piece shows now.</summary>
    public IReadOnlyList<int> CellOfPiece => cellOfPiece;

    public int SelectedPiece => selectedPiece;

    public bool IsMoving => moves?.Any ?? false;

    /// <summary>The touch events and the raycast, linked on first use (enabling may come before creation).</summary>
    private DragInput Drags => dragInput ??= new DragInput(touchScreen ??= GetComponent<TouchScreen>(), GetComponent<Camera>());

    protected override void OnCreated()
    {
        base.OnCreated();
        moves = new SpriteMoves(this);
        touchScreen ??= GetComponent<TouchScreen>();
        var found = new List<ClippedSpriteRenderer>();
        var offsets = new List<Vector3>();
        foreach (var tile in tiles)
        {
            if (tile == null || tile.ClippedSprites.Count == 0)
            {
                continue;
            }

            var piece = tile.ClippedSprites[0];
            if (piece.GetComponent<BoxCollider>() == null)
            {
                piece.GameObject.AddComponent<BoxCollider>();
            }

            found.Add(piece);
            offsets.Add(fieldPivotPos - tile.Transform.Position);
        }

        pieces = [.. found];
        clippedSpritePosOffset = [.. offsets];
        cellOfPiece = [.. Enumerable.Range(0, pieces.Length)];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Drags.On(OnTouchDown, OnDrag, OnTouchUp, OnCanceledTap);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Drags.Off();
    }

    /// <summary>Every piece into a random cell, never all in their own ones (unless 100 draws in a row were).</summary>
    protected override void DoGenerateTask()
    {
        moves?.FinishAll();
        Deselect();
        draggedPiece = -1;
        hasDragged = false;
        cellOfPiece = TileScramble.Draw(pieces.Length, n => Random.Range(0, n));
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].Transform.Position = PlaceOf(i, cellOfPiece[i]);
        }
    }

    /// <summary>Where piece <paramref name="piece"/> lies when it shows cell <paramref name="cell"/>.</summary>
    public Vector3 PlaceOf(int piece, int cell) => tiles[cell].Transform.Position + clippedSpritePosOffset[piece];

    /// <summary>The centre of the cell the piece shows, from where it lies now.</summary>
    public Vector3 GetClippedSpritePosition(int piece) => pieces[piece].Transform.Position - clippedSpritePosOffset[piece];

    /// <summary>Taps come with their object: a piece or a plate.</summary>
    protected override void OnTileTapped(Tile tile)
    {
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (IsFieldLocked() || draggedPiece >= 0)
        {
            return;
        }

        var piece = Array.FindIndex(pieces, p => p.GameObject == obj);
        if (piece < 0)
        {
            var cell = Array.FindIndex(tiles, t => t != null && t.Bg != null && t.Bg.GameObject == obj);
            if (cell < 0 || selectedPiece < 0)
            {
                return;
            }

            piece = Array.IndexOf(cellOfPiece, cell);
        }

        if (selectedPiece < 0)
        {
            Select(piece);
            return;
        }

        var chosen = selectedPiece;
        Deselect();
        if (chosen == piece)
        {
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
            return;
        }

        SwapPieces(chosen, piece);
    }

    private void Select(int piece)
    {
        selectedPiece = piece;
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
        StartCoroutine(FoundBounce.Bounce(pieces[piece].Transform));
        if (templateSpriteHighlight == null)
        {
            return;
        }

        var ring = Instantiate(templateSpriteHighlight, GetClippedSpritePosition(piece) + new Vector3(0, 0, -0.2f), Quaternion.Identity);
        SpriteFitting.ScaleToFit(ring.GameObject, pieces[piece].Bounds.Size.X * 1.1f);
        ring.Transform.SetParent(pieces[piece].Transform, worldPositionStays: true);
    }

    private void Deselect()
    {
        if (selectedPiece >= 0)
        {
            SpriteHighlight.RemoveFrom(pieces[selectedPiece].GameObject);
        }

        selectedPiece = -1;
    }

    /// <summary>The two pieces exchange their cells: the swap sound, a bounce, and the round is won when this put the last one right.</summary>
    private void SwapPieces(int a, int b)
    {
        moves?.Finish(pieces[a].Transform);
        moves?.Finish(pieces[b].Transform);
        (cellOfPiece[a], cellOfPiece[b]) = (cellOfPiece[b], cellOfPiece[a]);
        pieces[a].Transform.Position = PlaceOf(a, cellOfPiece[a]);
        pieces[b].Transform.Position = PlaceOf(b, cellOfPiece[b]);
        AudioUtils.PlaySound(audioSource!, audioSwapTile);
        StartCoroutine(FoundBounce.Bounce(pieces[a].Transform));
        StartCoroutine(FoundBounce.Bounce(pieces[b].Transform));
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
        else if (cellOfPiece[a] == a || cellOfPiece[b] == b)
        {
            ReportCorrectMove();
        }
        else
        {
            CountWrongMoveSilently();
        }
    }

    protected override bool AreVictoryConditionsMet() => pieces.Length > 0 && TileScramble.IsSolved(cellOfPiece);

    /// <summary>The first piece that is not in its own cell.</summary>
    protected override GameObject? GetObjectOfCorrectMove()
    {
        var i = Enumerable.Range(0, pieces.Length).FirstOrDefault(i => cellOfPiece[i] != i, -1);
        return i >= 0 ? pieces[i].GameObject : null;
    }

    private void OnTouchDown(Vector3 screen)
    {
        draggedPiece = -1;
        hasDragged = false;
        if (IsFieldLocked() || !IsInteractable() || !Drags.Raycast(screen, out var hit))
        {
            return;
        }

        var piece = Array.FindIndex(pieces, p => p.GameObject == hit.GameObject);
        if (piece < 0)
        {
            return;
        }

        moves?.Finish(pieces[piece].Transform);
        draggedPiece = piece;
        lastDragPos = hit.Point;
        initialDraggedPiecePos = pieces[piece].Transform.Position;
    }

    private void OnDrag(Vector3 delta, Vector3 screen)
    {
        if (IsFieldLocked())
        {
            return;
        }

        if (draggedPiece >= 0 && !hasDragged)
        {
            pieces[draggedPiece].Transform.Position += new Vector3(0, 0, -DRAG_LIFT);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
        }

        hasDragged = true;
        Deselect();
        if (draggedPiece >= 0 && Drags.Raycast(screen, out var hit))
        {
            var move = hit.Point - lastDragPos;
            pieces[draggedPiece].Transform.Position += new Vector3(move.X, move.Y, 0);
            lastDragPos = hit.Point;
        }
    }

    private void OnTouchUp(Vector3 screen)
    {
        var dragged = draggedPiece;
        var dragging = hasDragged;
        draggedPiece = -1;
        hasDragged = false;
        if (dragged < 0 || !dragging)
        {
            return;
        }

        if (IsFieldLocked())
        {
            pieces[dragged].Transform.Position = initialDraggedPiecePos;
            return;
        }

        var target = FindDropCell(dragged);
        if (target >= 0 && target != cellOfPiece[dragged])
        {
            pieces[dragged].Transform.Position = initialDraggedPiecePos;
            SwapPieces(dragged, Array.IndexOf(cellOfPiece, target));
        }
        else
        {
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
            moves?.Glide(pieces[dragged].Transform, initialDraggedPiecePos);
        }
    }

    /// <summary>The cell a dropped piece lands on: the plate under its middle, else the first other piece it overlaps; -1 for none.</summary>
    private int FindDropCell(int dragged)
    {
        var visible = pieces[dragged].Bounds;
        var centre = visible.Center;
        for (var cell = 0; cell < tiles.Length; cell++)
        {
            if (tiles[cell]?.Bg is { } plate && DragInput.Contains2D(plate.Bounds, centre))
            {
                return cell;
            }
        }

        for (var other = 0; other < pieces.Length; other++)
        {
            if (other != dragged && DragInput.Overlaps2D(pieces[other].Bounds, visible))
            {
                return cellOfPiece[other];
            }
        }

        return -1;
    }

    private void OnCanceledTap()
    {
        Log.Info("OnCanceledTap");
        if (draggedPiece >= 0)
        {
            moves?.Glide(pieces[draggedPiece].Transform, initialDraggedPiecePos);
        }

        draggedPiece = -1;
        hasDragged = false;
    }
}
