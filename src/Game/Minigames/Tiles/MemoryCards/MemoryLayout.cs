namespace StorybookAdventures;

/// <summary>
/// Deals the pictures of a memory round: which pictures take part and which card shows which, each
/// taking part exactly twice. The random draws come from the caller (the engine's generator in play).
/// </summary>
public static class MemoryLayout
{
    /// <summary>How many draws a card placement may take before it gives up.</summary>
    public const int MAX_PLACEMENT_DRAWS = 10000;

    /// <summary>
    /// <paramref name="numCards"/> / 2 different picture indices out of 0 … <paramref name="numPictures"/> − 1,
    /// in drawing order; fewer when there are not enough pictures.
    /// </summary>
    public static List<int> DrawParticipatingPictures(int numCards, int numPictures, Func<int, int, int> range)
    {
        var wanted = Math.Min(numCards / 2, numPictures);
        var chosen = new List<int>(wanted);
        while (chosen.Count < wanted)
        {
            var index = range(0, numPictures);
            if (!chosen.Contains(index))
            {
                chosen.Add(index);
            }
        }

        return chosen;
    }

    /// <summary>
    /// The picture index of every card (−1 for a card left without one): each participating picture on two
    /// cards drawn among the free ones. A card that can't be placed is one error line and the next goes on.
    /// </summary>
    public static int[] Deal(int numCards, int numPictures, Func<int, int, int> range)
    {
        var faces = new int[Math.Max(numCards, 0)];
        Array.Fill(faces, -1);
        if (numCards <= 1)
        {
            return faces;
        }

        var pictures = DrawParticipatingPictures(numCards, numPictures, range);
        for (var pair = 0; pair < pictures.Count; pair++)
        {
            for (var card = 1; card <= 2; card++)
            {
                if (!PlaceOnFreeCard(faces, pictures[pair], range))
                {
                    Log.Error("Couldn't place card " + card + " of pair " + pair);
                }
            }
        }

        return faces;
    }

    private static bool PlaceOnFreeCard(int[] faces, int picture, Func<int, int, int> range)
    {
        for (var draw = 0; draw < MAX_PLACEMENT_DRAWS; draw++)
        {
            var k = range(0, faces.Length);
            if (faces[k] < 0)
            {
                faces[k] = picture;
                return true;
            }
        }

        return false;
    }
}
