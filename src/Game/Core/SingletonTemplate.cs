namespace StorybookAdventures;

/// <summary>
/// Base of components that exist once per run and live on a template of the game's content, never
/// in a scene. The component on the template itself is the instance every scene shares.
/// </summary>
public abstract class SingletonTemplate : CheckedBehaviour
{
    /// <summary>
    /// The cached instance of <typeparamref name="T"/>, loaded from the template on first request.
    /// A template that can't be loaded is one error line for the run and null from then on: the
    /// content does not change while the game runs, and callers go on without it.
    /// </summary>
    protected static T? GetSingletonTemplateComponent<T>(string templateName)
        where T : SingletonTemplate
    {
        var templates = GameRunState.Current.singletonTemplates;
        if (templates.TryGetValue(typeof(T), out var cached))
        {
            return (T?)cached;
        }

        templates[typeof(T)] = null;
        var template = EngineRuntime.Current.Content.Load<GameObject>("template", templateName, out var error);
        if (template == null)
        {
            Log.Error("Template " + templateName + " could not be loaded: " + error);
            return null;
        }

        var component = template.GetComponent<T>();
        if (component == null)
        {
            Log.Error("Component " + typeof(T).Name + " was not found on template " + templateName);
            return null;
        }

        templates[typeof(T)] = component;
        component.InitCheckedBehaviour();
        return component;
    }
}
