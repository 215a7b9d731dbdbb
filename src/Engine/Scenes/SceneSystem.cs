namespace Engine;

/// <summary>Prepares scenes by name; the scene file format lives behind this.</summary>
public interface ISceneLoader
{
    bool Exists(string sceneName);

    /// <summary>Starts preparing a scene. Null (after logging why) when it cannot be loaded at all.</summary>
    ISceneBuildJob? Begin(string sceneName);
}

/// <summary>The preparation of one scene, done a slice per frame, then the creation of its objects.</summary>
public interface ISceneBuildJob
{
    /// <summary>Does one frame's slice of the work (reading files, loading content) and returns how far it is, 0 to 1.</summary>
    float Step();

    /// <summary>Creates the scene's objects in <paramref name="scene"/>. Runs once preparation has reached 1.</summary>
    void Build(Scene scene);
}

/// <summary>A scene load in progress. <see cref="Progress"/> reaches 1 when the new scene has replaced the old one.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 1; 1 only once the new scene is the active scene.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded; the old scene stays.</summary>
    public bool Failed { get; internal set; }

    internal ISceneBuildJob? Job { get; set; }

    internal bool Prepared { get; set; }
}

/// <summary>
/// Loads scenes by name, asynchronously: preparation runs a slice at the end of every frame, and
/// the switch happens at the start of the frame after preparation is complete, before any
/// behaviour of that frame runs. Loads requested while one runs wait their turn.
/// </summary>
public sealed class SceneSystem
{
    private readonly EngineRuntime runtime;
    private readonly Queue<SceneLoadOperation> queue = new();

    internal SceneSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public ISceneLoader? Loader { get; set; }

    public string ActiveSceneName => runtime.World.ActiveScene.Name;

    public SceneLoadOperation? Current => queue.Count > 0 ? queue.Peek() : null;

    public SceneLoadOperation LoadAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName ?? "");
        if (Loader == null || string.IsNullOrEmpty(sceneName) || !Loader.Exists(sceneName))
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it is not in the game's content");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }

        queue.Enqueue(op);
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame loop (used by hosts at start-up and by tests).</summary>
    public bool LoadNow(string sceneName)
    {
        var op = LoadAsync(sceneName);
        while (!op.IsDone)
        {
            StepPreparation();
            ActivateIfReady();
        }

        return !op.Failed;
    }

    /// <summary>End of frame: one slice of preparation for the load at the head of the queue.</summary>
    internal void StepPreparation()
    {
        if (queue.Count == 0)
        {
            return;
        }

        var op = queue.Peek();
        if (op.Prepared)
        {
            return;
        }

        try
        {
            op.Job ??= Loader!.Begin(op.SceneName);
            if (op.Job == null)
            {
                Fail(op);
                return;
            }

            var p = Math.Clamp(op.Job.Step(), 0f, 1f);
            op.Progress = Math.Max(op.Progress, p * 0.9f);
            op.Prepared = p >= 1f;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            Log.Error($"Scene '{op.SceneName}' couldn't be loaded: {ex.Message}");
            Fail(op);
        }
    }

    /// <summary>Start of frame: if the head load is prepared, the old scene goes and the new one is built.</summary>
    internal void ActivateIfReady()
    {
        if (queue.Count == 0 || !queue.Peek().Prepared)
        {
            return;
        }

        var op = queue.Dequeue();
        var world = runtime.World;
        var scene = new Scene(op.SceneName);
        world.ReplaceActiveScene(scene);
        world.BuildingScene = scene;
        try
        {
            using (world.BeginConstruction())
            {
                op.Job!.Build(scene);
            }
        }
        finally
        {
            world.BuildingScene = null;
        }

        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Fail(SceneLoadOperation op)
    {
        queue.Dequeue();
        op.Failed = true;
        op.IsDone = true;
    }
}

/// <summary>Scene loading for the game.</summary>
public static class SceneManager
{
    /// <summary>The name of the scene that is shown now.</summary>
    public static string ActiveSceneName => EngineRuntime.Current.Scenes.ActiveSceneName;

    public static Scene ActiveScene => EngineRuntime.Current.World.ActiveScene;

    public static SceneLoadOperation LoadSceneAsync(string sceneName) => EngineRuntime.Current.Scenes.LoadAsync(sceneName);

    /// <summary>
    /// The load that will replace the scene next: requested, not failed, and not yet switched to; null when
    /// no load is under way. Screens ask it so that a second request (Next, then Escape) starts nothing.
    /// </summary>
    public static SceneLoadOperation? LoadInProgress => EngineRuntime.Current.Scenes.Current;

    public static bool SceneExists(string sceneName) => EngineRuntime.Current.Scenes.Loader?.Exists(sceneName) ?? false;
}
