namespace StorybookAdventures;

/// <summary>The class-wide state the game keeps for one run, forgotten when a new run starts in the same process.</summary>
internal static class GameRun
{
    /// <summary>Forgets the state of a previous run (tests start many runs in one process).</summary>
    public static void Reset()
    {
        SingletonTemplate.ForgetAll();
        MyAudioSettings.Forget();
        PersistentMusicPlayer.Forget();
        ObjectsPool.Forget();
        GUIScale.Reset();
        GUIUtils.Forget();
        ParentalGate.Forget();
        UserSatisfactionSurvey.Forget();
        WebLinks.Forget();
        ConfigLoader.Forget();
        Popup.Forget();
    }
}
