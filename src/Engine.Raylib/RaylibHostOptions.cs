namespace Engine.Raylib;

/// <summary>How the window host starts the game.</summary>
public sealed class RaylibHostOptions
{
    public required string ContentRoot { get; init; }

    /// <summary>The window's title, also used in the message shown when no display is there.</summary>
    public required string Title { get; init; }

    /// <summary>The application's identifier the game sees (<see cref="Application.Identifier"/>).</summary>
    public required string ApplicationId { get; init; }

    /// <summary>The folder under the desktop's data folder used when <see cref="DataFolder"/> is not given.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The scene shown first.</summary>
    public required string Scene { get; init; }

    /// <summary>Where prefs, the log and the window size live; null is the desktop's data folder for the game.</summary>
    public string? DataFolder { get; init; }

    /// <summary>How to start the game without a screen, added to the message shown when there is no display.</summary>
    public string NoDisplayHint { get; init; } = "";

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
