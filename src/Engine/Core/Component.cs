namespace Engine;

/// <summary>A part attached to a scene object. Every object has a <see cref="Engine.Transform"/> component.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private Transform? transform;
    private HashSet<string>? fieldsWithLoadErrors;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    /// <summary>The object's transform (kept at hand: game code and the frame loops use it all the time).</summary>
    public Transform Transform => transform ??= GameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    /// <summary>
    /// Whether the scene or template file this component comes from gave the field a value that
    /// could not be used (a missing file, a wrong type); its error line is already in the log.
    /// </summary>
    public bool HasLoadError(string fieldName) => fieldsWithLoadErrors?.Contains(fieldName) == true;

    internal void NoteLoadError(string fieldName) => (fieldsWithLoadErrors ??= new(StringComparer.Ordinal)).Add(fieldName);

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = null;
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? value = null) => GameObject.SendMessage(methodName, value);
}
