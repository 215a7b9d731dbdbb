using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The find-address minigame: the address, a row of signpost pictures, stands at the bottom of the
/// screen; following from the character the branches whose signposts show those pictures in order
/// leads to one house, and tapping it wins. After the win the house is ringed, its route dotted and
/// the address's signposts ringed.
/// </summary>
[RequireComponent(typeof(MazeCamera))]
public class GameFindAddress : MazeGame
{
    /// <summary>Generation attempts made in one frame, so the caption keeps drawing while it runs.</summary>
    public const int ATTEMPTS_PER_FRAME = 10;

    /// <summary>Where the address panel stands, below the middle of the screen above the instruction strip.</summary>
    public const float ADDRESS_PANEL_Y = -0.57f;

    /// <summary>Size of the shared ring (half a unit across) on the correct house, relative to the house.</summary>
    public const float HOUSE_RING_SCALE = 0.5f;

    /// <summary>Smallest field the character, its path start and a house fit in.</summary>
    public const int MIN_FIELD_WIDTH = 9;

    public const int MIN_FIELD_HEIGHT = 6;

    public int fieldWidth = 20;

    public int fieldHeight = 14;

    [CanBeZero]
    public int addressLength = 4;

    public int numAddressElements = 2;

    public int numHouses = 4;

    public FindAddressMaze? templateMaze;

    /// <summary>Show one of the hand-made layouts instead of a generated one.</summary>
    public bool usePresetMaze;

    /// <summary>Which hand-made layout: 0 very easy to 3 hard.</summary>
    [CanBeZero]
    public int presetMazeVariant;

    private GameObject? correctHouse;
    private GameObject? tappedObj;
    private FindAddressMaze? maze;
    private FindAddressMazeGenerator? mazeGenerator;
    private GameObject? addressPanel;
    private GameObject? correctHouseHighlight;

    public override Maze? CurrentMaze => maze;

    public FindAddressMaze? FindAddressMaze => maze;

    public GameObject? AddressPanel => addressPanel;

    public GameObject? CorrectHouseHighlight => correctHouseHighlight;

    protected override IEnumerator GenerateMaze()
    {
        if (!usePresetMaze)
        {
            EnsureFieldSize(ref fieldWidth, ref fieldHeight, MIN_FIELD_WIDTH, MIN_FIELD_HEIGHT);
        }

        if (templateMaze == null)
        {
            Log.Error("GameFindAddress on object " + GameObject.Name + " has no maze template, so no maze can be made");
            yield break;
        }

        FindAddressMazeData? data;
        if (usePresetMaze)
        {
            data = FindAddressMazeData.GetPresetData(templateMaze.templatesHouses, templateMaze.templatesSignposts, presetMazeVariant);
        }
        else if (templateMaze.templatesHouses.Length < numHouses)
        {
            Log.Error("GameFindAddress needs at least " + numHouses + " house templates but the maze template has " + templateMaze.templatesHouses.Length + "; add houses or lower numHouses to " + templateMaze.templatesHouses.Length);
            yield break;
        }
        else if (templateMaze.templatesSignposts.Length < numAddressElements)
        {
            Log.Error("GameFindAddress needs at least " + numAddressElements + " signpost templates but the maze template has " + templateMaze.templatesSignposts.Length + "; add signposts or lower numAddressElements to " + templateMaze.templatesSignposts.Length);
            yield break;
        }
        else
        {
            mazeGenerator = new FindAddressMazeGenerator();
            var attempts = 0;
            foreach (var unused in mazeGenerator.GenerateStepwise(fieldWidth, fieldHeight, addressLength, numAddressElements, templateMaze.templatesHouses, numHouses, templateMaze.templatesSignposts))
            {
                if (++attempts % ATTEMPTS_PER_FRAME == 0)
                {
                    yield return null;
                }
            }

            data = mazeGenerator.Result;
        }

        if (data == null)
        {
            yield break;
        }

        maze = Instantiate(templateMaze, Vector3.Zero, Quaternion.Identity);
        maze.PopulateFromData(data);
        correctHouse = maze.GetCorrectHouse();
        if (addressPanel != null)
        {
            Destroy(addressPanel);
        }

        addressPanel = maze.CreateAddressPanel();
        addressPanel.Transform.Position = new Vector3(0, ADDRESS_PANEL_Y, Transform.Position.Z + 1);
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        tappedObj = obj;
        if (isRoundWon || maze == null)
        {
            return;
        }

        CheckVictory();
        if (isRoundWon)
        {
            MarkCorrectHouse();
            maze.PlaceCorrectCharacterTrace();
            maze.MarkAddressSignposts();
            timerDisplay?.StopTimer();
        }
        else
        {
            TapBounce.Play(obj);
            ReportWrongMove();
        }
    }

    protected override bool AreVictoryConditionsMet() => tappedObj != null && tappedObj == correctHouse;

    protected override GameObject? GetObjectOfCorrectMove() => correctHouse;

    /// <summary>The ring on the correct house.</summary>
    public void MarkCorrectHouse()
    {
        var template = Assets.Instance?.templateSpriteHighlight;
        if (correctHouse == null || template == null)
        {
            return;
        }

        var ring = Instantiate(template, correctHouse.Transform.Position - new Vector3(0, 0, 0.5f), Quaternion.Identity);
        ring.Transform.SetParent(correctHouse.Transform, worldPositionStays: true);
        ring.Transform.LocalScale = new Vector3(HOUSE_RING_SCALE, HOUSE_RING_SCALE, 1);
        correctHouseHighlight = ring.GameObject;
    }

    protected override void CleanUp()
    {
        mazeGenerator = null;
        tappedObj = null;
        correctHouse = null;
        if (correctHouseHighlight != null)
        {
            Destroy(correctHouseHighlight);
            correctHouseHighlight = null;
        }

        if (maze != null)
        {
            Destroy(maze.GameObject);
            maze = null;
        }
    }
}
