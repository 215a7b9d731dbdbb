namespace Engine;

/// <summary>
/// The engine's scene loader: scenes from content/scenes/Name.json, templates from
/// content/templates/Name.json (registered with the content store as the kind "template").
/// The file format is described in README.md next to this file.
/// </summary>
public sealed class JsonSceneLoader : ISceneLoader
{
    private readonly ContentStore content;

    public JsonSceneLoader(ContentStore content)
    {
        this.content = content;
        var templates = new TemplateLoader();
        content.RegisterLoader(TemplateLoader.Kind, templates.Load);
    }

    /// <summary>How many content files or templates a scene load reads per frame while it prepares.</summary>
    public int ContentPerStep { get; set; } = 16;

    public bool Exists(string sceneName)
    {
        var path = SceneFile.PathOf(content, "scenes", sceneName);
        return path != null && File.Exists(path);
    }

    public ISceneBuildJob? Begin(string sceneName) => new SceneBuildJob(content, sceneName, ContentPerStep);
}
