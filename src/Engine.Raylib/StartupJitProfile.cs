using System.Runtime;

namespace Engine.Raylib;

/// <summary>
/// The runtime's start-up profile for this game, kept in the data folder. Most of the game is
/// compiled ahead of time, but generic code of the .NET library used with the engine's own types
/// (lists of draw commands, dictionaries keyed by text layouts...) can only be compiled when the
/// game runs. The first start records which methods had to be compiled; every later start has the
/// runtime compile them on a background thread (its multi-core JIT) while the window opens,
/// instead of on the main thread when each is first called. A profile that doesn't match the
/// build (after an update) is ignored and recorded anew.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts replaying (and recording) the profile; does nothing when the data folder can't be made.</summary>
    public static void Start(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The engine reports a data folder it can't write once it runs; start-up is just not sped up.
            return;
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
