namespace StorybookAdventures;

/// <summary>One line a character says in a conversation, set in the scene.</summary>
[Serializable]
public sealed class ConversationLine
{
    /// <summary>The speaker's picture, if any.</summary>
    public Texture? speakingPortrait;

    /// <summary>The speaker's picture from a sprite collection (the cast's faces); drawn instead of <see cref="speakingPortrait"/> when set.</summary>
    public Sprite? speakingPortraitSprite;

    /// <summary>The portrait sits on the right instead of the left.</summary>
    public bool showOnRight;

    /// <summary>Text key of what is said; empty for a line without text.</summary>
    public string message = "";

    /// <summary>The picture shown while this line is current, if any.</summary>
    public Texture? illustration;

    /// <summary>The spoken line, if any.</summary>
    public AudioClip? audioVoiceover;

    /// <summary>Celebrate with fireworks when the line starts.</summary>
    public bool showFireworks;

    /// <summary>Whether the line has a speaker's picture of either kind.</summary>
    public bool HasPortrait => speakingPortraitSprite != null || speakingPortrait != null;

    /// <summary>Draws the speaker's picture over <paramref name="rect"/>; nothing for a line without one.</summary>
    public void DrawPortrait(Rect rect)
    {
        if (speakingPortraitSprite != null)
        {
            GUI.DrawTextureWithTexCoords(rect, speakingPortraitSprite.Texture, speakingPortraitSprite.UvRect);
        }
        else if (speakingPortrait != null)
        {
            GUI.DrawTexture(rect, speakingPortrait);
        }
    }
}
