/*
 * Turns the index arrays from SubsetDraw into the two sprite lists that the base class lays out
 * and checks, once per round before the subset is shown.
 */
namespace StorybookAdventures;

/// <summary>The recall-subset round with the set and the subset drawn anew each round from a population of sprites.</summary>
public sealed class GameRecallSubsetGenerated : GameRecallSubset
{
    public SpriteRenderer[] spritesPopulationForRandomPick = [];
    public int fullSetSize;
    public int correctSubsetSize;

    protected override void DetermineSetAndSubset()
    {
        var population = spritesPopulationForRandomPick.Where(s => s != null).ToArray();
        var (set, subset) = SubsetDraw.Draw(population.Length, fullSetSize, correctSubsetSize, n => Random.Range(0, n));
        // Deactivating everyone first clears last round's picks; the base class only switches
        // renderers and colliders of sprites in the current lists.
        foreach (var sprite in population)
        {
            sprite.GameObject.SetActive(false);
        }

        spritesFullSet.Clear();
        spritesCorrectSubset.Clear();
        foreach (var i in set)
        {
            population[i].GameObject.SetActive(true);
            spritesFullSet.Add(population[i]);
        }

        spritesCorrectSubset.AddRange(subset.Select(i => population[i]));
    }
}
