using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The picture is cut into tiles that stay in their cells but stand turned by quarter turns; each tap
/// turns a tile a quarter clockwise with a short animation, and when every tile stands upright the
/// tiles slide together and the round is won.
/// </summary>
public sealed class GameRotateTiles : GameWithTiles
{
    /// <summary>Degrees a tile turns in each step of its animation.</summary>
    public const float ROTATION_STEP_DEGREES = 18f;

    /// <summary>Seconds between the steps of the animation.</summary>
    public const float ROTATION_STEP_SECONDS = 0.025f;

    /// <summary>How many times a task that came out already solved is drawn again.</summary>
    public const int MAX_FACING_DRAWS = 100;

    public AudioClip? audioRotateTile;

    private bool isRotating;

    public bool IsRotating => isRotating;

    protected override void DoGenerateTask() => SetRandomFacings();

    /// <summary>Gives every tile a random quarter turn; a draw with every tile upright is drawn again, a bounded number of times.</summary>
    public void SetRandomFacings()
    {
        for (var attempt = 0; attempt < MAX_FACING_DRAWS; attempt++)
        {
            foreach (var tile in tiles)
            {
                if (tile != null)
                {
                    tile.CurFacing = (Tile.Facing)Random.Range(0, (int)Tile.Facing.NUM_OF);
                }
            }

            if (!AreAllTilesStraight())
            {
                return;
            }
        }
    }

    protected override void OnTileTapped(Tile tile)
    {
        if (isRotating || IsFieldLocked())
        {
            return;
        }

        isRotating = true;
        StartCoroutine(RotateTileAndCheckVictory(tile));
        AudioUtils.PlaySound(audioSource!, audioRotateTile);
    }

    /// <summary>Turns the tile a quarter clockwise in small steps, then sets its facing exactly and checks for victory.</summary>
    private IEnumerator RotateTileAndCheckVictory(Tile tile)
    {
        var target = (Tile.Facing)(((int)tile.CurFacing + 1) % (int)Tile.Facing.NUM_OF);
        var turned = 0f;
        do
        {
            yield return new WaitForSeconds(ROTATION_STEP_SECONDS);
            tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -ROTATION_STEP_DEGREES * MathF.PI / 180f) * tile.Transform.Rotation;
            turned += ROTATION_STEP_DEGREES;
        }
        while (turned <= 90);

        tile.CurFacing = target;
        isRotating = false;
        CheckVictory();
    }

    protected override bool AreVictoryConditionsMet() => AreAllTilesStraight();

    public bool AreAllTilesStraight()
    {
        foreach (var tile in tiles)
        {
            if (tile != null && tile.CurFacing != Tile.Facing.ANGLE_0)
            {
                return false;
            }
        }

        return true;
    }

    protected override GameObject? GetObjectOfCorrectMove()
    {
        foreach (var tile in tiles)
        {
            if (tile != null && tile.CurFacing != Tile.Facing.ANGLE_0)
            {
                return tile.GameObject;
            }
        }

        return null;
    }
}
