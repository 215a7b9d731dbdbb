namespace Engine.Raylib;

/// <summary>
/// Writes one information line when a frame showing another scene than the last one is presented,
/// "Scene 'NAME' on screen", so the log tells which screen a player was on, and window tests and
/// measurements can see a scene arrive.
/// </summary>
internal sealed class SceneOnScreenLog
{
    /// <summary>The start of the line written when a scene's first frame is presented.</summary>
    public const string Marker = "Scene '";

    private string? shown;

    public void FramePresented(EngineRuntime runtime)
    {
        var name = runtime.Scenes.ActiveSceneName;
        if (!string.IsNullOrEmpty(name) && name != shown)
        {
            shown = name;
            Log.Info(Marker + name + "' on screen");
        }
    }
}
