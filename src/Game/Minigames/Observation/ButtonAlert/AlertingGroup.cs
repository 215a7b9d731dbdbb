namespace StorybookAdventures;

/// <summary>Objects that ask for the same button: while one of them is shown, the child presses <see cref="button"/>.</summary>
[Serializable]
public sealed class AlertingGroup
{
    /// <summary>The objects of the group.</summary>
    public SpriteRenderer?[] sprites = [];

    /// <summary>What the child presses: a tap on it or on any of its direct children counts.</summary>
    public GameObject? button;

    /// <summary>Whether <paramref name="obj"/> is the button or one of its direct children.</summary>
    public bool IsButton(GameObject obj) => button != null && (obj == button || obj.Transform.Parent == button.Transform);

    public bool Contains(SpriteRenderer? sprite) => sprite != null && Array.IndexOf(sprites, sprite) >= 0;
}
