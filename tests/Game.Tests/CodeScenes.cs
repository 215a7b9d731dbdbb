namespace Game.Tests;

/// <summary>
/// Scenes made in code for a test, loaded by name like scene files: each name has a builder that
/// makes the scene's objects (inside the engine's construction scope, as a file's objects are made).
/// Preparation takes <see cref="FramesToPrepare"/> frames, so a test can act while a load runs.
/// </summary>
internal sealed class CodeScenes : ISceneLoader
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    public int FramesToPrepare { get; init; } = 1;

    public CodeScenes Add(string name, Action build)
    {
        builders[name] = build;
        return this;
    }

    /// <summary>Scenes with nothing in them: the places a minigame leads to.</summary>
    public CodeScenes AddEmpty(params string[] names)
    {
        foreach (var name in names)
        {
            Add(name, () => { });
        }

        return this;
    }

    public bool Exists(string sceneName) => builders.ContainsKey(sceneName);

    public ISceneBuildJob? Begin(string sceneName) => new Job(builders[sceneName], FramesToPrepare);

    /// <summary>A headless run whose scenes are these.</summary>
    public HeadlessHost Host(int width = 960, int height = 640) =>
        new(new HeadlessOptions { Width = width, Height = height, Configure = engine => engine.Scenes.Loader = this });

    private sealed class Job(Action build, int frames) : ISceneBuildJob
    {
        private int stepped;

        public float Step() => Math.Min(1f, ++stepped / (float)frames);

        public void Build(Scene scene) => build();
    }
}
