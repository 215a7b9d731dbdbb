namespace StorybookAdventures;

/// <summary>A window size the resolution menu offers, with an optional note shown after it.</summary>
public readonly record struct SelectableResolution(int width, int height, string? explanation = null);
