namespace StorybookAdventures;

/// <summary>What the desktop and the hosts know the game by. The engine and the window host name no game: they get these from here.</summary>
internal static class GameIdentity
{
    public const string Title = "Storybook Adventures";

    /// <summary>The application's identifier (store listings and the remote settings file are named by it).</summary>
    public const string ApplicationId = "games.storybook.adventures";

    /// <summary>The folder under the desktop's data folder that keeps settings, progress and the log.</summary>
    public const string DataFolderName = "storybook-adventures";

    public const string FirstScene = "StartScreen";

    /// <summary>With this set to 1 the game prints when each step of its start-up finished.</summary>
    public const string StartupTraceVariable = "STORYBOOK_STARTUP_TRACE";

    /// <summary>How to start the game on a machine without a screen, for the message shown when there is none.</summary>
    public const string NoDisplayHint = "run it under a virtual screen: xvfb-run -a -s '-screen 0 1280x800x24' followed by its command (./run-game.sh in a checkout)";
}
