namespace Game.Tests;

/// <summary>Starts a headless run of the game: a fresh engine, and with it fresh class-wide state of the game.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(HeadlessOptions? options = null) => new(options);
}
