namespace StorybookAdventures;

/// <summary>A minigame that is won the moment its round starts: the victory effect, the completion mark and Next at once.</summary>
public class GameStubInstantVictory : Game
{
    protected override void StartNewRound() => CheckVictory();

    protected override bool AreVictoryConditionsMet() => true;

    protected internal override void OnObjectTapped(GameObject obj)
    {
    }
}
