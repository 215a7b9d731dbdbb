namespace StorybookAdventures;

/// <summary>
/// The behaviour of every cutscene episode of the story, on the scene's camera object. Ending leads
/// to the story's next scene (after the survey, the first time a chapter is finished, and after the
/// scene's completion mark), going back to the previous one, closing to the chapter menu. Episodes
/// that are not in the game yet are passed over, so the story can be played through.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class StoryCutscene : CutsceneHorizontal
{
    private Camera? storyCamera;

    private static string SceneName => SceneManager.ActiveSceneName;

    protected override void OnCreated()
    {
        if (storyCamera != null)
        {
            storyCamera.OrthographicSize = 1;
            var p = storyCamera.Transform.Position;
            storyCamera.Transform.Position = new Vector3(0, 0, p.Z);
        }

        base.OnCreated();
    }

    protected override void SwitchToNextScene()
    {
        var name = SceneName;
        if (ScenesNavigation.IsSceneLastInAChapter(name))
        {
            UserSatisfactionSurvey.ShowOnce();
        }

        // The mark is written before the next scene loads, so the episode menu that may follow shows it.
        ScenesNavigation.MarkAsCompleted(name);
        StartLoading(FirstSceneInGame(ScenesNavigation.GetNextSceneForScene(name), ScenesNavigation.GetNextSceneForScene) ?? ExitScene(name));
    }

    protected override void SwitchToPrevScene()
    {
        var name = SceneName;
        StartLoading(FirstSceneInGame(ScenesNavigation.GetPrevSceneForScene(name), ScenesNavigation.GetPrevSceneForScene) ?? ExitScene(name));
    }

    protected override void ExitCutscene() => StartLoading(ExitScene(SceneName));

    private static string ExitScene(string name) => ScenesNavigation.GetExitSceneForScene(name);

    /// <summary>
    /// <paramref name="scene"/>, or, while it is an episode not in the game yet, the one after it in the
    /// direction of <paramref name="step"/>; null when the story runs out.
    /// </summary>
    private static string? FirstSceneInGame(string? scene, Func<string, string?> step)
    {
        while (scene != null && !SceneManager.SceneExists(scene) && ScenesNavigation.IsStoryScene(scene))
        {
            var further = step(scene);
            Log.Info("Scene '" + scene + "' is not in the game yet, so the story goes on to '" + further + "'");
            scene = further;
        }

        return scene;
    }
}
