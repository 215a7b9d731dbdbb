namespace StorybookAdventures;

/// <summary>Plugs the game's scenes and the chosen language into a fresh engine.</summary>
internal static class GameSetup
{
    /// <summary>The templates the game loads by name as soon as its first screen draws (the shared skin and art).</summary>
    public static IReadOnlyList<string> EarlyTemplates { get; } = [Assets.TemplateName];

    /// <summary>Loads the game's code: scene files name its behaviours, so it must be there before a scene file is read.</summary>
    public static void LoadGameCode() => _ = typeof(Assets).Assembly;

    public static void Configure(EngineRuntime runtime, AppOptions options)
    {
        LoadGameCode();
        runtime.Scenes.Loader = new WindowCheckScene.Loader(runtime.Scenes.Loader);
        if (options.Language is { } code)
        {
            // The language system logs a code it has no texts for and keeps the current language.
            runtime.Localization.SetLanguage(code);
        }
    }
}
