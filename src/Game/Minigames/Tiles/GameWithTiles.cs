using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The base of the picture-tile games: cuts the scene's picture into a grid of square tiles with a small
/// gap between them, offers an eye button that shows the whole picture, and on victory slides the tiles
/// together before the round counts as won. A kind scrambles the tiles and handles taps on them.
/// </summary>
public abstract class GameWithTiles : Game
{
    /// <summary>Seconds between the steps of the closing slide.</summary>
    public const float SLIDE_STEP_SECONDS = 0.05f;

    public int tilesColumns = 4;
    public int tilesRows = 3;

    /// <summary>The gap between neighbouring tiles as a fraction of the tile size.</summary>
    public float relSpacingBtwTiles = 0.04f;

    public Tile? templateTile;

    /// <summary>The largest area the grid may fill (world units); afterwards the real size of the grid.</summary>
    public float fieldWidth = 2.2f;
    public float fieldHeight = 1.6f;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 fieldPivotPos;

    /// <summary>The whole picture, shown only while the child looks at the solution.</summary>
    public Picture? picture;

    protected int totalTiles;
    protected bool isTaskSolved;
    protected bool isAnimationInProgress;
    protected float spacingScale;
    protected float baseSpacingScale;
    protected Tile[] tiles = [];
    protected bool isViewingSolution;
    protected Rect rectEyeBtn;
    protected Rect rectBgEye;

    public IReadOnlyList<Tile> GridTiles => tiles;

    public float CurrentGap => spacingScale;

    public bool ShowsSolution => isViewingSolution;

    public bool IsSlidingTogether => isAnimationInProgress;

    protected override void OnCreated()
    {
        base.OnCreated();
        totalTiles = tilesColumns * tilesRows;
        tiles = new Tile[Math.Max(totalTiles, 0)];
        if (totalTiles <= 0 || picture == null || templateTile == null)
        {
            return;
        }

        var t = MathF.Min(fieldWidth / tilesColumns, fieldHeight / tilesRows);
        fieldWidth = tilesColumns * t;
        fieldHeight = tilesRows * t;
        baseSpacingScale = spacingScale = relSpacingBtwTiles * t;
        for (var row = 0; row < tilesRows; row++)
        {
            for (var column = 0; column < tilesColumns; column++)
            {
                var tile = Instantiate(templateTile, fieldPivotPos, Quaternion.Identity);
                tile.Init(picture, fieldPivotPos, fieldWidth, fieldHeight, tilesColumns, tilesRows, column, row);
                tile.Transform.SetParent(Transform, worldPositionStays: true);
                tiles[column + (tilesColumns * row)] = tile;
            }
        }

        picture.GameObject.SetActive(false);
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectEyeBtn = GUIUtils.MakeRect(-48, -100, 44, 44);
        rectBgEye = GUIUtils.MakeRect(-52, -120, 52, 68);
    }

    /// <summary>Prepares the scrambled task of a new round.</summary>
    protected abstract void DoGenerateTask();

    /// <summary>The child tapped <paramref name="tile"/>.</summary>
    protected abstract void OnTileTapped(Tile tile);

    protected override void StartNewRound()
    {
        ShowAllTilesBgs();
        SetSpacingScale(baseSpacingScale);
        isTaskSolved = false;
        isViewingSolution = false;
        picture?.GameObject.SetActive(false);
        DoGenerateTask();
        OnNewRoundStarted();
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (isTaskSolved)
        {
            return;
        }

        foreach (var tile in tiles)
        {
            if (tile != null && tile.IsObjectPartOfTile(obj))
            {
                OnTileTapped(tile);
                return;
            }
        }
    }

    public void SetSpacingScale(float s)
    {
        spacingScale = s;
        foreach (var tile in tiles)
        {
            if (tile != null)
            {
                tile.SpacingScale = s;
            }
        }
    }

    public void ShowAllTilesBgs()
    {
        foreach (var tile in tiles)
        {
            tile?.ShowBg();
        }
    }

    public void HideAllTilesBgs()
    {
        foreach (var tile in tiles)
        {
            tile?.HideBg();
        }
    }

    /// <summary>True while moves must wait: the round is won, the tiles slide together or the whole picture is shown.</summary>
    public bool IsFieldLocked() => isRoundWon || isAnimationInProgress || isViewingSolution;

    /// <summary>Scales <paramref name="obj"/> so that the larger side of it and its descendants becomes <paramref name="reqSize"/>.</summary>
    public static void ScaleSpriteToFitSize(GameObject obj, float reqSize) => SpriteFitting.ScaleToFit(obj, reqSize);

    /// <summary>Victory slides the tiles together first; the round counts as won once they touch.</summary>
    protected override void OnRoundWon()
    {
        if (isRoundWon || isAnimationInProgress)
        {
            return;
        }

        StartCoroutine(MoveTilesTogetherAndWin());
    }

    protected IEnumerator MoveTilesTogetherAndWin()
    {
        isAnimationInProgress = true;
        var step = spacingScale * 0.1f;
        HideAllTilesBgs();
        while (spacingScale > 0 && step > 0)
        {
            yield return new WaitForSeconds(SLIDE_STEP_SECONDS);
            SetSpacingScale(MathF.Max(spacingScale - step, 0));
        }

        spacingScale = 0;
        isAnimationInProgress = false;
        base.OnRoundWon();
    }

    protected override void DrawCustomGameGUI()
    {
        if (isRoundWon || isAnimationInProgress)
        {
            return;
        }

        GUI.DrawTexture(rectBgEye, Assets.Instance?.texBgNext);
        if (isViewingSolution)
        {
            if (GUIUtils.DrawButton(rectEyeBtn, null, CustomStyle.BTN_PREV))
            {
                wasClickOnGUI = true;
                isViewingSolution = false;
                picture?.GameObject.SetActive(false);
            }
        }
        else if (GUIUtils.DrawButton(rectEyeBtn, null, CustomStyle.BTN_EYE))
        {
            wasClickOnGUI = true;
            ShowSolution();
        }
    }

    private void ShowSolution()
    {
        if (picture == null)
        {
            return;
        }

        isViewingSolution = true;
        var size = EngineUtils.GetBoundsOfObjectWithItsChildren(GameObject).Size;
        picture.GameObject.SetActive(true);
        ScaleSpriteToFitSize(picture.GameObject, 1.02f * MathF.Max(size.X, size.Y));
    }
}
