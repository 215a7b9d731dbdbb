namespace Engine;

/// <summary>Texts per language from content/text/&lt;code&gt;.json, and the current language.</summary>
public sealed class LocalizationSystem
{
    private readonly EngineRuntime runtime;

    internal LocalizationSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        _ = this.runtime;
    }

    /// <summary>The current language code in capitals, e.g. "EN".</summary>
    public string CurrentLanguage { get; private set; } = "EN";
}
