namespace Engine;

/// <summary>
/// The class-wide state of one run of the engine. Code that needs state for the whole run (caches,
/// the one instance of a dialog, layouts) keeps it in an object of its own type here instead of in
/// static fields: the object is made on first use and goes with the engine, so every run, and every
/// test, starts clean without a reset list.
/// </summary>
public sealed class RunState
{
    private readonly Dictionary<Type, object> parts = [];

    /// <summary>This run's <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        if (!parts.TryGetValue(typeof(T), out var part))
        {
            part = new T();
            parts[typeof(T)] = part;
        }

        return (T)part;
    }
}
