using Engine;

namespace StorybookAdventures;

/// <summary>Plugs the game's scenes and the chosen language into a fresh engine.</summary>
internal static class GameSetup
{
    public static void Configure(EngineRuntime runtime, AppOptions options)
    {
        // Scene files name the game's behaviours; the engine finds them among the loaded assemblies.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(StartScreen).Module.ModuleHandle);
        runtime.Scenes.Loader = new WindowCheckScene.Loader(runtime.Scenes.Loader);
        if (options.Language is { } code)
        {
            // The language system logs a code it has no texts for and keeps the current language.
            runtime.Localization.SetLanguage(code);
        }
    }
}
