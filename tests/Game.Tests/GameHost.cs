namespace Game.Tests;

/// <summary>Starts a headless run of the game: a fresh engine, and with it fresh class-wide state of the game.</summary>
internal static class GameHost
{
    /// <summary>The application identifier the game ships with (store links and the remote settings file use it).</summary>
    public const string ApplicationId = "games.storybook.adventures";

    public static HeadlessHost Start(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        host.Platform.ApplicationId = ApplicationId;
        return host;
    }
}
