/*
 * Fills the base class's two lists from scene arrays at each round start, skipping null entries,
 * and logs overlaps and repeats without removing them, so the round continues with the lists as
 * given.
 */
namespace StorybookAdventures;

/// <summary>The recall-subset round with the subset and the other sprites of the set given by the scene.</summary>
public sealed class GameRecallSubsetPredefined : GameRecallSubset
{
    public SpriteRenderer[] predefinedCorrectSubset = [];
    public SpriteRenderer[] predefinedDistracting = [];

    protected override void DetermineSetAndSubset()
    {
        spritesCorrectSubset.Clear();
        spritesFullSet.Clear();
        spritesCorrectSubset.AddRange(predefinedCorrectSubset.Where(s => s != null));
        // Copying the subset in first guarantees that each correct sprite is also in the full set;
        // order is irrelevant because the base class shuffles before layout.
        spritesFullSet.AddRange(spritesCorrectSubset);
        spritesFullSet.AddRange(predefinedDistracting.Where(s => s != null));
        foreach (var sprite in spritesCorrectSubset.Where(predefinedDistracting.Contains).Distinct())
        {
            Log.Error("Sprite " + sprite.GameObject.Name + " must not be both in predefinedCorrectSubset and predefinedDistracting");
        }

        ReportDuplicates(spritesFullSet, "spritesFullSet");
        ReportDuplicates(spritesCorrectSubset, "spritesCorrectSubset");
    }

    private static void ReportDuplicates(List<SpriteRenderer> sprites, string listName)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            // Starting after i compares each pair once, so a sprite listed three times logs three
            // errors.
            for (var j = i + 1; j < sprites.Count; j++)
            {
                if (sprites[i] == sprites[j])
                {
                    Log.Error("Duplicate sprites '" + sprites[i].GameObject.Name + "' found in " + listName + "!");
                }
            }
        }
    }
}
