namespace StorybookAdventures;

/// <summary>The layout of a reach-the-target maze: the target's connection tile and the tile below it that the path reaches.</summary>
public class ReachTargetMazeData : MazeData
{
    /// <summary>The target's connection tile (inside its footprint).</summary>
    public int targetPos;

    /// <summary>The tile just below <see cref="targetPos"/>; the path reaches the target there.</summary>
    public int targetPathConnectorPos;
}
