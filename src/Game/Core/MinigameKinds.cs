namespace StorybookAdventures;

/// <summary>
/// The table of every minigame kind of the game, on the template "MinigameKinds": its base scene
/// name (the difficulty suffixes are appended to it), its picture and its title. The menus show a
/// kind only once its base scene is in the game, so kinds appear as they are built.
/// </summary>
public sealed class MinigameKinds : Component
{
    /// <summary>Scene names of story episodes that play a kind under a name of its own ("1_5_Tap" plays "GameTapCorrect").</summary>
    public const string TAP_EPISODE_SUFFIX = "_Tap";

    public GameButton[] kinds = [];

    /// <summary>The kinds whose base scene exists, in table order.</summary>
    public GameButton[] Available() => kinds.Where(k => SceneManager.SceneExists(k.sceneName)).ToArray();

    /// <summary>The kind a story episode plays ("1_3_GameDragIntoBuckets" plays "GameDragIntoBuckets"); null for cutscenes.</summary>
    public GameButton? KindOfEpisode(string episode)
    {
        var at = episode.IndexOf("_Game", StringComparison.Ordinal);
        if (at >= 0)
        {
            var name = episode[(at + 1)..];
            return kinds.FirstOrDefault(k => k.sceneName == name);
        }

        return episode.EndsWith(TAP_EPISODE_SUFFIX, StringComparison.Ordinal) ? kinds.FirstOrDefault(k => k.sceneName == "GameTapCorrect") : null;
    }
}
