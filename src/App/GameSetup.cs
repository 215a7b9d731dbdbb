using Engine;

namespace StorybookAdventures;

/// <summary>Plugs the game's scenes and the chosen language into a fresh engine.</summary>
internal static class GameSetup
{
    public static void Configure(EngineRuntime runtime, AppOptions options)
    {
        runtime.Scenes.Loader = new WindowCheckScene.Loader(runtime.Scenes.Loader);
        _ = options.Language;
    }
}
