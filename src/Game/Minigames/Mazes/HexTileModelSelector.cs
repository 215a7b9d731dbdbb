namespace StorybookAdventures;

/// <summary>
/// Turns a tile's set of same-variant neighbours into its model: one template for each of the fourteen
/// arrangements of six neighbours that differ by more than a turn, created turned by the right multiple of
/// 60 degrees. The digits of a template's name are the number of neighbours and the angles between them.
/// </summary>
public sealed class HexTileModelSelector : CheckedBehaviour
{
    /// <summary>The turn between two neighbour directions, degrees.</summary>
    public const float STEP_DEGREES = 60;

    [CanBeNull]
    public GameObject? model_0;

    [CanBeNull]
    public GameObject? model_1;

    [CanBeNull]
    public GameObject? model_2_60;

    [CanBeNull]
    public GameObject? model_2_120;

    [CanBeNull]
    public GameObject? model_2_180;

    [CanBeNull]
    public GameObject? model_3_60_60;

    [CanBeNull]
    public GameObject? model_3_60_120;

    [CanBeNull]
    public GameObject? model_3_60_180;

    [CanBeNull]
    public GameObject? model_3_120_120;

    [CanBeNull]
    public GameObject? model_4_60_60_60;

    [CanBeNull]
    public GameObject? model_4_60_60_120;

    [CanBeNull]
    public GameObject? model_4_60_120_60;

    [CanBeNull]
    public GameObject? model_5;

    [CanBeNull]
    public GameObject? model_6;

    private List<Model>? models;

    /// <summary>A template and the neighbour set it is drawn for unturned.</summary>
    public readonly record struct Model(GameObject? template, byte neighborsBitset6);

    /// <summary>What a neighbour set is drawn with: the template and how many 60-degree steps it is turned counter-clockwise.</summary>
    public readonly record struct Choice(GameObject? Template, int Turns);

    /// <summary>The template and turn for <paramref name="neighborsBitset6"/>; null (after an error line) for a set with bits above bit 5.</summary>
    public Choice? ChooseModel(byte neighborsBitset6)
    {
        CheckIfModelsListExists();
        foreach (var model in models!)
        {
            for (var j = 0; j < 6; j++)
            {
                if (neighborsBitset6 == MathUtils.RotateBitset6Left(model.neighborsBitset6, j))
                {
                    return new Choice(model.template, j);
                }
            }
        }

        Log.Error("Couldn't find model for neighbors bitset: " + neighborsBitset6);
        return null;
    }

    /// <summary>The model for <paramref name="neighborsBitset6"/> created at the world origin and turned, or null when there is none.</summary>
    public GameObject? CreateModelForNeighborsBitset6(byte neighborsBitset6)
    {
        if (ChooseModel(neighborsBitset6) is not { Template: { } template } choice)
        {
            return null;
        }

        // The tiles lie in the picture plane facing the camera, so the tile's up axis is the view axis;
        // the neighbour bits run counter-clockwise on the screen, and so does the turn.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, choice.Turns * STEP_DEGREES * MathF.PI / 180f);
        var model = Instantiate(template, Vector3.Zero, turn);
        model.SetActive(true);
        return model;
    }

    private void CheckIfModelsListExists() => models ??=
    [
        new(model_0, 0),
        new(model_6, 127),
        new(model_1, 1),
        new(model_5, 31),
        new(model_2_60, 3),
        new(model_2_120, 5),
        new(model_2_180, 9),
        new(model_3_60_60, 7),
        new(model_3_60_120, 11),
        new(model_3_60_180, 19),
        new(model_3_120_120, 21),
        new(model_4_60_60_60, 15),
        new(model_4_60_60_120, 23),
        new(model_4_60_120_60, 27),
    ];
}
