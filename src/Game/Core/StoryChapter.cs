namespace StorybookAdventures;

/// <summary>The ordered scenes of one chapter; the position in <see cref="scenes"/> is the episode index.</summary>
public readonly record struct StoryChapter(string[] scenes);
