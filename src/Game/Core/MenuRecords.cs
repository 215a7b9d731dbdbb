namespace StorybookAdventures;

/// <summary>One entry of the chapter selection menu, set in the menu scene.</summary>
[Serializable]
public sealed class Chapter
{
    /// <summary>Picture on the chapter's button.</summary>
    public Sprite? icon;

    /// <summary>Text key of the chapter's title.</summary>
    public string title = "";
}

/// <summary>One entry of the minigame selection menu, set in the menu scene.</summary>
[Serializable]
public sealed class GameButton
{
    /// <summary>Base scene name of the minigame; the difficulty suffix is appended to it.</summary>
    public string sceneName = "";

    public Sprite? icon;

    /// <summary>Text key of the minigame's name.</summary>
    public string title = "";
}

/// <summary>One entry of the top selection menu, set in the menu scene.</summary>
[Serializable]
public sealed class TopSelectionButton
{
    public Sprite? icon;

    /// <summary>Text key of the caption.</summary>
    public string label = "";

    /// <summary>The scene loaded when the entry is chosen.</summary>
    public string sceneToOpen = "";
}
