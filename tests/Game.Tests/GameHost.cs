namespace Game.Tests;

/// <summary>Starts a headless run of the game: a fresh engine and none of the previous run's class-wide state.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        GameRun.Reset();
        return host;
    }
}
