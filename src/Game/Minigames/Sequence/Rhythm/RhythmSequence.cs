namespace StorybookAdventures;

/// <summary>
/// The task of a rhythm round: a short pattern of element numbers repeated along the places of the
/// sequence, and the one place where another element of the same pattern stands instead. The random
/// draws come from the caller.
/// </summary>
public sealed class RhythmSequence
{
    /// <summary>The shortest pattern that can hold two different elements.</summary>
    public const int MIN_PATTERN_LENGTH = 2;

    /// <summary>The fewest elements a pattern can be made of.</summary>
    public const int MIN_ELEMENTS = 2;

    /// <summary>How many full repetitions of the pattern the sequence must hold, more than this, so the odd one can be told apart.</summary>
    public const int MIN_REPETITIONS_EXCLUSIVE = 2;

    /// <summary>Draws of a pattern before the last one is mended by hand.</summary>
    public const int MAX_PATTERN_DRAWS = 100;

    /// <summary>Draws of the intruder before another element of the pattern is taken by hand.</summary>
    public const int MAX_INTRUDER_DRAWS = 100;

    private RhythmSequence(int[] pattern, int[] correct, int brokenPlace, int intruder)
    {
        Pattern = pattern;
        Correct = correct;
        BrokenPlace = brokenPlace;
        Intruder = intruder;
    }

    /// <summary>The repeated pattern: element number per slot, at least two different ones.</summary>
    public int[] Pattern { get; }

    /// <summary>The sequence as it should be: element number per place.</summary>
    public int[] Correct { get; }

    /// <summary>The place where the rhythm is broken.</summary>
    public int BrokenPlace { get; }

    /// <summary>The element standing at <see cref="BrokenPlace"/> instead of the right one.</summary>
    public int Intruder { get; }

    /// <summary>The element that belongs at the broken place.</summary>
    public int CorrectAtBrokenPlace => Correct[BrokenPlace];

    /// <summary>The sequence as the child sees it: the right elements with the intruder at its place.</summary>
    public int[] Shown
    {
        get
        {
            var shown = (int[])Correct.Clone();
            shown[BrokenPlace] = Intruder;
            return shown;
        }
    }

    /// <summary>
    /// The error line for a sequence of <paramref name="numPlaces"/> places too short for a pattern of
    /// <paramref name="patternLength"/>, or null when it holds more than two full repetitions.
    /// </summary>
    public static string? CheckLength(int numPlaces, int patternLength) =>
        patternLength > 0 && numPlaces / patternLength > MIN_REPETITIONS_EXCLUSIVE
            ? null
            : "Sequence must be at least of length " + (3 * patternLength) + ": 3 times longer than pattern so that the error were unambigously detectable";

    /// <summary>
    /// Why no round can be made of <paramref name="numPlaces"/> places, <paramref name="numElements"/> elements
    /// and a pattern of <paramref name="patternLength"/>, or null when one can.
    /// </summary>
    public static string? CheckTask(int numPlaces, int numElements, int patternLength)
    {
        if (patternLength < MIN_PATTERN_LENGTH)
        {
            return "patternLength must be at least " + MIN_PATTERN_LENGTH + ", it is " + patternLength;
        }

        if (numElements < MIN_ELEMENTS)
        {
            return "templatesElements must have at least " + MIN_ELEMENTS + " elements, it has " + numElements;
        }

        return numPlaces < 1 ? "positions must hold at least one place for the rhythm" : null;
    }

    /// <summary>
    /// A pattern of <paramref name="patternLength"/> drawn from <paramref name="numElements"/> elements,
    /// repeated over <paramref name="numPlaces"/> places, and broken at one of them. A pattern shorter than
    /// two, fewer than two elements or no places at all cannot make a round: an error line and null.
    /// </summary>
    public static RhythmSequence? Generate(int numPlaces, int numElements, int patternLength, Func<int, int, int> range)
    {
        if (CheckTask(numPlaces, numElements, patternLength) is { } error)
        {
            Log.Error(error);
            return null;
        }

        var pattern = DrawPattern(numElements, patternLength, range);
        var correct = new int[numPlaces];
        for (var k = 0; k < numPlaces; k++)
        {
            correct[k] = pattern[k % patternLength];
        }

        var place = range(0, numPlaces);
        var right = correct[place];
        var intruder = right;
        for (var draw = 0; draw < MAX_INTRUDER_DRAWS && !IsIntruderOf(pattern, right, intruder); draw++)
        {
            intruder = range(0, numElements);
        }

        if (!IsIntruderOf(pattern, right, intruder))
        {
            // Every draw failed: the first other element of the pattern, so the rhythm is still broken once.
            intruder = pattern.First(e => e != right);
        }

        return new RhythmSequence(pattern, correct, place, intruder);
    }

    /// <summary>Another element than the right one, and one the pattern uses, so the child has seen it.</summary>
    private static bool IsIntruderOf(int[] pattern, int right, int element) => element != right && Array.IndexOf(pattern, element) >= 0;

    /// <summary>Random patterns until one uses two different elements; after too many draws the last slot is changed by hand.</summary>
    private static int[] DrawPattern(int numElements, int patternLength, Func<int, int, int> range)
    {
        var pattern = new int[patternLength];
        for (var draw = 0; draw < MAX_PATTERN_DRAWS; draw++)
        {
            for (var i = 0; i < patternLength; i++)
            {
                pattern[i] = range(0, numElements);
            }

            if (pattern.Distinct().Count() >= MIN_ELEMENTS)
            {
                return pattern;
            }
        }

        pattern[^1] = (pattern[0] + 1) % numElements;
        return pattern;
    }
}
