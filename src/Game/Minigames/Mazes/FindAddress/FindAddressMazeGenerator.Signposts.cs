/*
 * Puts signposts beside the corridors the moles have dug, turns one house's signposts into the
 * address, and packs a finished attempt into FindAddressMazeData. CreateSignpostsAndAddress drives
 * this and needs the tiles, moles and placed houses that the digging phase leaves behind. Grass
 * tiles are first tied to a path tile, then handed to the houses whose corridors they stand
 * beside. The correct house gets its signposts before the rest, because the others are compared
 * with its address. Addresses are read by following the parent links of the tiles, and
 * GenerateOutputData runs only after an attempt succeeded.
 */
namespace StorybookAdventures;

/// <summary>The second phase: where signposts may stand, the correct house, its address, and signposts that tell the other houses apart.</summary>
public sealed partial class FindAddressMazeGenerator
{
    private const float PROB_EXTRA_SIGNPOST = 0.3f;

    /// <summary>The whole phase; false makes the attempt fail.</summary>
    public bool CreateSignpostsAndAddress()
    {
        FindPossibleSignpostPlaces();
        AttributePossibleSignpostPlacesToHouses();
        if (!PickAHouseAsCorrect())
        {
            return false;
        }

        PlaceSignpostsAndGenerateAddressForCorrectHouse();
        return PlaceSignpostsForIncorrectHouses() && NoOtherHouseHasTheAddress();
    }

    private void FindPossibleSignpostPlaces()
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                // Rows are scanned from the top and each row from the left, and an anchor keeps
                // the first place that claims it, so a tile above the path wins over one at its
                // left, and left wins over right.
                if (tiles[i].type == MazeTile.TileType.GRASS && GetSignpostAnchorForTileIfPossible(x, y, i) is { anchoredSignpost: null } anchor)
                {
                    tiles[i].signpostAnchor = anchor;
                    anchor.anchoredSignpost = tiles[i];
                }
            }
        }
    }

    /// <summary>
    /// The path tile a grass tile may carry a signpost beside: its only path neighbour, dug by a mole,
    /// not in a row above it, and with no path of another mole on its diagonals. Null when there is none.
    /// </summary>
    public MazeTile? GetSignpostAnchorForTileIfPossible(int posX, int posY, int posI)
    {
        MazeTile? anchor = null;
        foreach (var n in MazeGrid.Neighbours(posI, width, height))
        {
            if (tiles[n].type != MazeTile.TileType.PATH)
            {
                continue;
            }

            // A second path neighbour, as in the inner corner of a bend, would leave it open which
            // path tile the signpost belongs to.
            if (anchor != null)
            {
                return null;
            }

            anchor = tiles[n];
        }

        // Start tiles laid before the digging have no builder, so they could not be matched to a
        // house's moles. The row test drops grass below its path: with width 18, path tile 100 is
        // in row 5, so grass tile 118 in row 6 is refused, while 82 in row 4 and 99 in row 5 pass.
        if (anchor?.pathBuilder == null || anchor.index / width < posY)
        {
            return null;
        }

        for (var dy = -1; dy <= 1; dy += 2)
        {
            for (var dx = -1; dx <= 1; dx += 2)
            {
                int x = posX + dx, y = posY + dy;
                // Builders are compared by reference, so a start tile without a builder counts as
                // foreign too, while the same mole's next tile in a straight corridor does not.
                if (IsInside(x, y) && tiles[y * width + x] is { type: MazeTile.TileType.PATH } diagonal && diagonal.pathBuilder != anchor.pathBuilder)
                {
                    return null;
                }
            }
        }

        return anchor;
    }

    private void AttributePossibleSignpostPlacesToHouses()
    {
        foreach (var tile in tiles)
        {
            if (tile.signpostAnchor == null)
            {
                continue;
            }

            foreach (var house in placedHouses.Values)
            {
                // The list holds the house's own mole and its ancestors, so a place beside a
                // corridor shared by two houses is added to both.
                if (house.molesOnTheWay.Contains(tile.signpostAnchor.pathBuilder!))
                {
                    house.availableSignpostPlaces.Add(tile);
                }
            }
        }
    }

    private bool PickAHouseAsCorrect()
    {
        // The count test also guarantees that the drawing loop for the correct house can end,
        // since it runs until addressLength different places are filled.
        var candidates = placedHouses.Where(h => h.Value.availableSignpostPlaces.Count >= addressLength).Select(h => h.Key).ToList();
        if (candidates.Count == 0)
        {
            Log.Info("Couldn't find any house with enough signposts for the required address length");
            return false;
        }

        correctHouse = candidates[Random.Range(0, candidates.Count)];
        Log.Info("Picked house to be correct: " + correctHouse.Name);
        return true;
    }

    private void PlaceSignpostsAndGenerateAddressForCorrectHouse()
    {
        var correct = placedHouses[correctHouse!];
        var places = correct.availableSignpostPlaces;
        for (var set = 0; set < addressLength;)
        {
            var place = places[Random.Range(0, places.Count)];
            // -1 marks an empty place, as 0 is a valid picture. A place drawn again is skipped
            // without being counted.
            if (place.signpost < 0)
            {
                place.signpost = Random.Range(0, numAddressElements);
                set++;
            }
        }

        // Places were drawn in random order, so the address is read back along the route. It stays
        // valid later because the other houses fill only places beside corridors off this route.
        address = ReadAddressOfHouse(correct);
        correctCharacterTraceTiles = ReadCharacterTraceToHouse(correct);
        correctSignpostsTiles = ReadSignpostTilesOnWayToHouse(correct);
    }

    private bool PlaceSignpostsForIncorrectHouses()
    {
        foreach (var (template, house) in placedHouses)
        {
            if (template != correctHouse && !PlaceSignpostsForIncorrectHouse(house))
            {
                Log.Info("Failed to place signposts for house " + template.Name);
                return false;
            }
        }

        return true;
    }

    private bool PlaceSignpostsForIncorrectHouse(HouseData house)
    {
        var correctMoles = placedHouses[correctHouse!].molesOnTheWay;
        // Corridors shared with the correct house are left out: a signpost added there would
        // change the address already read.
        var candidates = house.availableSignpostPlaces.Where(p => !correctMoles.Contains(p.signpostAnchor!.pathBuilder!)).ToList();
        // ToList finishes the query before the loop removes items from the list it reads. Each
        // corridor here gets one certain signpost, and its other places get one by chance below. A
        // corridor shared with an earlier house is drawn again.
        foreach (var builder in candidates.Select(p => p.signpostAnchor!.pathBuilder).Distinct().ToList())
        {
            var first = candidates.First(p => p.signpostAnchor!.pathBuilder == builder);
            first.signpost = Random.Range(0, numAddressElements);
            candidates.Remove(first);
        }

        foreach (var place in candidates)
        {
            if (Random.Value < PROB_EXTRA_SIGNPOST)
            {
                place.signpost = Random.Range(0, numAddressElements);
            }
        }

        // With the address 3, 2, a house that shares the corridor showing 3 and draws only a 2 on
        // its own corridor also reads 3, 2, and the attempt fails.
        return !AreIntArraysEqual(ReadAddressOfHouse(house), address);
    }

    /// <summary>
    /// Signposts put for a later house may change the address of an earlier one on a shared branch, so
    /// once every house has its signposts each other house is compared with the address again.
    /// </summary>
    private bool NoOtherHouseHasTheAddress()
    {
        foreach (var (template, house) in placedHouses)
        {
            if (template != correctHouse && AreIntArraysEqual(ReadAddressOfHouse(house), address))
            {
                Log.Info("House " + template.Name + " has the same address as the correct house");
                return false;
            }
        }

        return true;
    }

    /// <summary>The route from the character's side to the house's entrance, entrance included.</summary>
    private List<MazeTile> RouteTo(HouseData house)
    {
        var route = new List<MazeTile>();
        // Parent links lead back towards the character and remain when the entrance tile turns
        // from PATH into HOUSE. The walk stops at the start tile that has no parent.
        for (var t = tiles[house.entrancePos]; t != null; t = t.parent)
        {
            route.Add(t);
        }

        route.Reverse();
        return route;
    }

    /// <summary>The signpost pictures a walker from the character passes on the way to the house, in order.</summary>
    public int[] ReadAddressOfHouse(HouseData house) =>
        [.. RouteTo(house).Where(t => t.anchoredSignpost is { signpost: >= 0 }).Select(t => t.anchoredSignpost!.signpost)];

    public int[] ReadCharacterTraceToHouse(HouseData house) => [.. RouteTo(house).Select(t => t.index)];

    /// <summary>
    /// The filter is the same as in ReadAddressOfHouse, so element k here is the tile of the
    /// signpost whose picture is element k there.
    /// </summary>
    public int[] ReadSignpostTilesOnWayToHouse(HouseData house) =>
        [.. RouteTo(house).Where(t => t.anchoredSignpost is { signpost: >= 0 }).Select(t => t.anchoredSignpost!.index)];

    /// <summary>
    /// Arrays of different length are unequal, so a house whose address is only the beginning of
    /// the correct one still counts as different.
    /// </summary>
    public static bool AreIntArraysEqual(int[] a1, int[] a2) => a1.AsSpan().SequenceEqual(a2);

    private FindAddressMazeData GenerateOutputData()
    {
        // Entrances are HOUSE tiles by now, so pathIndices leaves them out although the
        // character's trace ends on one.
        var data = new FindAddressMazeData
        {
            width = width,
            height = height,
            characterBottomCenterTileIndex = characterIndex,
            pathIndices = [.. tiles.Where(t => t.type == MazeTile.TileType.PATH).Select(t => t.index)],
            correctHouse = correctHouse,
            address = [.. address.Select(a => templatesSignposts[a])],
            correctCharacterTraceTiles = correctCharacterTraceTiles,
            correctSignpostsTiles = correctSignpostsTiles,
        };
        foreach (var (template, house) in placedHouses)
        {
            data.houses.Add(house.entrancePos, template);
        }

        // Walking the tiles by index gives the signposts their increasing tile order.
        foreach (var tile in tiles)
        {
            if (tile.signpost >= 0)
            {
                data.signposts.Add(tile.index, templatesSignposts[tile.signpost]);
            }
        }

        return data;
    }
}
