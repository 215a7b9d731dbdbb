namespace Engine;

/// <summary>What a GUI control shows: a text, an image, or both.</summary>
public sealed class GUIContent
{
    public GUIContent()
    {
    }

    public GUIContent(string? text)
    {
        Text = text;
    }

    public GUIContent(Texture? image)
    {
        Image = image;
    }

    public GUIContent(string? text, Texture? image)
    {
        Text = text;
        Image = image;
    }

    public string? Text { get; set; }

    public Texture? Image { get; set; }
}
