/*
 * Measures the listed .ogg files with sox: Sounds and Tunes name the files, and each name becomes
 * a case that fails when its file is missing. Levels for a whole file come from Sox.Stat and go
 * through AssertLevels, which applies the same limits to effects and tunes. The loop test instead
 * decodes a tune to raw samples and judges each channel on its own.
 */
namespace Content.Tests;

/// <summary>The sound effects and tunes decode, are neither silent nor clipped, and the tunes loop cleanly.</summary>
public class SoundAndMusicTests
{
    // Every effect the game plays by name, with the longest it may reasonably last.
    public static TheoryData<string, double> Sounds() => new()
    {
        { "button_press", 0.5 }, { "card_flip", 0.5 }, { "pick_up", 0.5 }, { "drop", 0.5 }, { "slide", 1.0 },
        { "timer_tick", 0.3 }, { "whoosh", 1.5 }, { "wrong_tap", 1.5 }, { "new_round", 2.0 },
        { "correct_1", 1.5 }, { "correct_2", 1.5 }, { "correct_3", 1.5 },
        { "victory", 3.0 }, { "victory_big", 5.0 }, { "fireworks", 5.0 },
    };

    public static TheoryData<string> Tunes() => new() { "menu", "story", "calm", "lively" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_audible_unclipped_and_short(string name, double maxSeconds)
    {
        var path = Path.Combine(RepoPaths.Content, "sounds", name + ".ogg");
        Assert.True(File.Exists(path), $"content/sounds/{name}.ogg is missing: run tools/build-content.sh sounds");
        var s = Sox.Stat(path);
        AssertLevels($"sounds/{name}", s);
        // The lower bound catches files that decode to almost nothing; the upper one comes from
        // the table above.
        Assert.InRange(s.Seconds, 0.02, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Tune_is_stereo_audible_unclipped_and_within_budget(string name)
    {
        var path = Path.Combine(RepoPaths.Content, "music", name + ".ogg");
        Assert.True(File.Exists(path), $"content/music/{name}.ogg is missing: run tools/build-content.sh music");
        var s = Sox.Stat(path);
        AssertLevels($"music/{name}", s);
        Assert.InRange(s.Seconds, 20.0, 40.0);
        Assert.Equal(2, Sox.Format(path).Channels);
        // Scales the file size to ten seconds of music, so long and short tunes share one limit:
        // 480 KB over 30 seconds gives 160, which still passes.
        var kbPer10s = new FileInfo(path).Length / 1024.0 / s.Seconds * 10;
        Assert.True(kbPer10s <= 160, $"music/{name} takes {kbPer10s:F0} KB per 10 s; the budget is about 150");
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Tune_end_runs_straight_into_its_start(string name)
    {
        var path = Path.Combine(RepoPaths.Content, "music", name + ".ogg");
        var channels = Sox.Decode(path, 2);
        foreach (var samples in channels)
        {
            // A clean loop point has no jump bigger than the music itself makes from one sample to
            // the next, and no fade or silence on either side of it.
            var steps = new int[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++)
            {
                // Subtracting shorts yields an int, so even a jump across the full range, 65535,
                // does not overflow.
                steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
            }

            Array.Sort(steps);
            // Takes the step at the 99.9th percentile instead of the maximum: of a million steps,
            // about the thousand largest are ignored, so a few sharp attacks cannot excuse a
            // click.
            var usualLargeStep = steps[(int)(steps.Length * 0.999)];
            // When the tune repeats, the last sample is followed directly by the first, so this is
            // the step heard at the loop point.
            var wrapStep = Math.Abs(samples[0] - samples[^1]);
            Assert.True(wrapStep <= usualLargeStep,
                $"music/{name}: the loop point jumps by {wrapStep}, more than the {usualLargeStep} of the music's own largest steps (a click)");

            // 11025 samples, a quarter of a second at 44.1 kHz. A tune must hold at least this
            // many per channel, or the reads below leave the array.
            var window = 44100 / 4;
            var whole = Rms(samples, 0, samples.Length);
            Assert.True(Rms(samples, 0, window) > whole * 0.1, $"music/{name} fades in or starts with silence");
            Assert.True(Rms(samples, samples.Length - window, window) > whole * 0.1, $"music/{name} fades out or ends with silence");
        }
    }

    /// <summary>
    /// The levels are fractions of full scale, so 1.0 is the loudest a sample can be. Peak alone
    /// could be met by a single click, which is why the RMS has its own minimum.
    /// </summary>
    internal static void AssertLevels(string what, SoundLevels s)
    {
        Assert.True(s.Peak < 0.99, $"{what} clips: peak {s.Peak:F3}");
        Assert.True(s.Peak > 0.25, $"{what} is very quiet: peak {s.Peak:F3} (normalised files peak near 0.7)");
        Assert.True(s.Rms > 0.02, $"{what} is nearly silent: RMS {s.Rms:F4}");
        Assert.True(Math.Abs(s.Mean) < 0.01, $"{what} has a DC offset of {s.Mean:F4}, which thumps when it starts and stops");
    }

    /// <summary>
    /// Root mean square in raw sample units, not the 0 to 1 scale of SoundLevels, so compare it
    /// only with other results of this method. The count must be above zero and the range must lie
    /// inside the array.
    /// </summary>
    private static double Rms(short[] s, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++)
        {
            sum += (double)s[i] * s[i];
        }

        return Math.Sqrt(sum / count);
    }
}
