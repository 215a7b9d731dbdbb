namespace StorybookAdventures;

/// <summary>
/// The reach-the-target maze: the target at the right edge, and the trace the child draws from the
/// character, one dot per path tile. A dot joins the trace only beside an existing dot; joining an
/// earlier part of the trace cuts off what came after, so the trace never branches.
/// </summary>
public class ReachTargetMaze : Maze
{
    /// <summary>The target, standing with its connection tile on <see cref="TargetPos"/>.</summary>
    public MazeTarget? templateTarget;

    /// <summary>Size of the ring on the newest dot, relative to the dot (the shared ring is half a unit across).</summary>
    public const float TRACE_RING_SCALE = 0.11f;

    private int targetPos;
    private int targetPathConnectorPos;
    private ReachTargetMazeData? data;
    private SpriteRenderer?[] characterTracesMap = [];
    private readonly List<int> characterTracesList = [];
    private SpriteRenderer? traceHighlight;
    private GameObject? target;

    /// <summary>Raised with the tile of every dot added.</summary>
    public event Action<int>? CharacterTraceAddedEvent;

    public int TargetPos => targetPos;

    public int TargetPathConnectorPos => targetPathConnectorPos;

    /// <summary>The trace's tiles in order from the character.</summary>
    public IReadOnlyList<int> CharacterTrace => characterTracesList;

    public SpriteRenderer? TraceHighlight => traceHighlight;

    public GameObject? Target => target;

    public bool HasTraceAt(int tileIndex) => tileIndex >= 0 && tileIndex < characterTracesMap.Length && characterTracesMap[tileIndex] != null;

    public void PopulateFromData(ReachTargetMazeData mazeData)
    {
        data = mazeData;
        targetPos = mazeData.targetPos;
        targetPathConnectorPos = mazeData.targetPathConnectorPos;
        base.PopulateFromData(mazeData);
        InitCharacterTrace();
    }

    protected override int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [targetPos];

    protected override void PlaceCustomObjectsFromData(MazeData mazeData)
    {
        if (templateTarget == null)
        {
            return;
        }

        var center = GetMazeTargetCenterPos(templateTarget, targetPos);
        var made = Instantiate(templateTarget, center with { Z = Z_OBJECTS }, Quaternion.Identity);
        AttachSpriteToMaze(made);
        target = made.GameObject;
    }

    protected override void OccupyTilesWithCustomObjects(bool[] isTileOccupied)
    {
        if (templateTarget != null && templateTarget.FitsInField(targetPos, WidthTiles, HeightTiles))
        {
            OccupyTilesWithTarget(isTileOccupied, templateTarget, targetPos);
        }
    }

    private void InitCharacterTrace()
    {
        characterTracesMap = new SpriteRenderer?[NumTiles];
        characterTracesList.Clear();
        var c = data!.characterBottomCenterTileIndex;
        for (var i = c - 1; i <= c + 2; i++)
        {
            AddTraceTile(i, -1);
        }
    }

    public bool IsObjectAPathTile(GameObject obj) => GetPathSpriteIndex(obj) >= 0;

    /// <summary>The first tile whose path sprite or trace dot is <paramref name="obj"/>, or -1.</summary>
    public int GetPathSpriteIndex(GameObject? obj)
    {
        if (obj == null)
        {
            return -1;
        }

        for (var i = 0; i < NumTiles; i++)
        {
            if (PathSprites[i]?.GameObject == obj || characterTracesMap[i]?.GameObject == obj)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A touch on <paramref name="obj"/>: true when it is a dotted tile or a dot could be added there.</summary>
    public bool AttemptToPutOrKeepCharacterTraceAt(GameObject? obj)
    {
        var i = GetPathSpriteIndex(obj);
        if (i < 0)
        {
            return false;
        }

        return characterTracesMap[i] != null || PutCharacterTraceAtTile(i);
    }

    public bool PutCharacterTraceAtTile(int tileIndex)
    {
        var j = GetConnectingTraceTileForTile(tileIndex);
        if (j < 0)
        {
            return false;
        }

        RemoveTraceTailFromTile(j);
        AddTraceTile(tileIndex, j);
        return true;
    }

    /// <summary>The first neighbour of the tile, in the order left, right, above, below, that has a dot; -1 if none.</summary>
    public int GetConnectingTraceTileForTile(int tileIndex)
    {
        foreach (var n in MazeGrid.Neighbours(tileIndex, WidthTiles, HeightTiles))
        {
            if (characterTracesMap[n] != null)
            {
                return n;
            }
        }

        return -1;
    }

    /// <summary>Removes every dot after <paramref name="traceTileIndex"/> (nothing when it is not on the trace).</summary>
    public void RemoveTraceTailFromTile(int traceTileIndex)
    {
        var k = characterTracesList.IndexOf(traceTileIndex);
        if (k < 0)
        {
            return;
        }

        for (var m = characterTracesList.Count - 1; m > k; m--)
        {
            var tile = characterTracesList[m];
            if (traceHighlight != null && traceHighlight.Transform.Parent == characterTracesMap[tile]!.Transform)
            {
                traceHighlight.Transform.SetParent(Transform, worldPositionStays: true);
            }

            Destroy(characterTracesMap[tile]!.GameObject);
            characterTracesMap[tile] = null;
            characterTracesList.RemoveAt(m);
        }
    }

    /// <summary>Adds a dot on the tile, moves the ring to it and raises <see cref="CharacterTraceAddedEvent"/>.</summary>
    public void AddTraceTile(int tileIndex, int connectingTraceTileIndex)
    {
        _ = connectingTraceTileIndex;
        if (templateCharacterTrace == null)
        {
            return;
        }

        var dot = Instantiate(templateCharacterTrace, GetTilePos(tileIndex) with { Z = Z_SMALL_TREE }, Quaternion.Identity);
        HighlightTraceDot(dot);
        AttachSpriteToMaze(dot);
        characterTracesList.Add(tileIndex);
        characterTracesMap[tileIndex] = dot;
        CharacterTraceAddedEvent?.Invoke(tileIndex);
    }

    private void HighlightTraceDot(SpriteRenderer dot)
    {
        var template = Assets.Instance?.templateSpriteHighlight;
        if (template == null)
        {
            return;
        }

        var at = dot.Transform.Position + new Vector3(0, 0, -0.1f);
        if (traceHighlight == null)
        {
            traceHighlight = Instantiate(template, at, Quaternion.Identity);
        }
        else
        {
            traceHighlight.Transform.Position = at;
        }

        traceHighlight.Transform.SetParent(dot.Transform, worldPositionStays: true);
        traceHighlight.Transform.LocalScale = new Vector3(TRACE_RING_SCALE, TRACE_RING_SCALE, 1);
    }

    public bool HasCharacterTraceAtTarget() => HasTraceAt(targetPathConnectorPos);

    /// <summary>
    /// The tile a child should touch next to get on towards the target: the first tile of the way from
    /// the character to the target that has no dot yet (beside the last dot the trace shares with that
    /// way), or -1 once the trace is there.
    /// </summary>
    public int GetNextTileTowardsTarget()
    {
        if (data == null)
        {
            return -1;
        }

        var path = new bool[NumTiles];
        foreach (var i in data.pathIndices)
        {
            path[i] = true;
        }

        // Walk back from the connector to the character's row: the way is unique in the maze's tree of paths.
        var from = new int[NumTiles];
        Array.Fill(from, -2);
        var queue = new Queue<int>();
        queue.Enqueue(targetPathConnectorPos);
        from[targetPathConnectorPos] = -1;
        var start = data.characterBottomCenterTileIndex - 1;
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            if (i == start)
            {
                break;
            }

            foreach (var n in MazeGrid.Neighbours(i, WidthTiles, HeightTiles))
            {
                if (path[n] && from[n] == -2)
                {
                    from[n] = i;
                    queue.Enqueue(n);
                }
            }
        }

        for (var i = start; i >= 0; i = from[i])
        {
            if (characterTracesMap[i] == null)
            {
                return i;
            }
        }

        return -1;
    }
}
