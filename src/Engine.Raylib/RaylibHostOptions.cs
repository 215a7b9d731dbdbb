namespace Engine.Raylib;

/// <summary>How the window host starts the game.</summary>
public sealed class RaylibHostOptions
{
    public const string DefaultTitle = "Storybook Adventures";

    public const string DefaultApplicationId = "storybook-adventures";

    public required string ContentRoot { get; init; }

    /// <summary>The scene shown first.</summary>
    public string Scene { get; init; } = "StartScreen";

    /// <summary>Where prefs, the log and the window size live; null is the desktop's data folder for the game.</summary>
    public string? DataFolder { get; init; }

    public string ApplicationId { get; init; } = DefaultApplicationId;

    public string Title { get; init; } = DefaultTitle;

    /// <summary>Start in fullscreen whatever the remembered window mode.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many presented frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG file to write the last presented frame to.</summary>
    public string? ScreenshotPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>No frame cap and no vertical sync (frame-time measurements only).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Templates the game loads by name at its start (not named by the first scene), prepared while the window opens.</summary>
    public IReadOnlyList<string> EarlyTemplates { get; init; } = [];

    /// <summary>The text file code of the language the game will likely start in, prepared while the window opens.</summary>
    public string EarlyLanguage { get; init; } = "en";

    /// <summary>Runs once the engine exists and before the first scene loads (register scene loaders, pick the language).</summary>
    public Action<EngineRuntime>? Configure { get; init; }

    /// <summary>Called after each presented frame with its number (from 1) and how long update and drawing took.</summary>
    public Action<int, TimeSpan>? AfterFrame { get; init; }
}
