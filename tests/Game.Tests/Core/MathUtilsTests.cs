/*
 * Pins down the rules of the MathUtils helpers: bit rotation, rectangle overlap, probability
 * normalising and random picks. The pure helpers are called directly, while tests that read logged
 * errors or draw random numbers first open a HeadlessHost, which collects the errors and can take
 * a fixed seed.
 */
namespace Game.Tests.Core;

public class MathUtilsTests
{
    /// <summary>
    /// Bits pushed past bit 5 re-enter at bit 0 and the shift counts modulo 6, so 7 acts as 1. For
    /// 0b110000 by 3, bits 4 and 5 go to 7 and 8, which wrap to 1 and 2. The 0xFF case shows that
    /// bits above the sixth are dropped even with no shift.
    /// </summary>
    [Theory]
    [InlineData(0b000001, 1, 0b000010)]
    [InlineData(0b100000, 1, 0b000001)]
    [InlineData(0b000001, 7, 0b000010)]
    [InlineData(0b101101, 6, 0b101101)]
    [InlineData(0xFF, 0, 0x3F)]
    [InlineData(0b110000, 3, 0b000110)]
    public void Six_bit_sets_rotate_left_within_six_bits(int input, int shift, int expected) =>
        Assert.Equal(expected, MathUtils.RotateBitset6Left((byte)input, shift));

    [Fact]
    public void A_negative_shift_is_logged_and_rotates_the_other_way()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0b100000, MathUtils.RotateBitset6Left(0b000001, -1));
        Assert.Equal(["shift must be >= 0! current value: -1"], host.Log.Errors);
    }

    /// <summary>
    /// Edges are inclusive: the first rectangle ends at x = 1, so one starting at 1 intersects and
    /// one starting at 1.01 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 1, 0, 1, 1, true)]
    [InlineData(0, 0, 1, 1, 1.01f, 0, 1, 1, false)]
    [InlineData(0, 0, 2, 2, 0.5f, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(0, 0, 1, 1, 0, 1, 1, 1, true)]
    public void Rects_that_only_touch_intersect(float x1, float y1, float w1, float h1, float x2, float y2, float w2, float h2, bool expected) =>
        Assert.Equal(expected, MathUtils.AreRectsIntersecting(new Rect(x1, y1, w1, h1), new Rect(x2, y2, w2, h2)));

    /// <summary>
    /// The array is changed in place. 1 and 3 sum to 4 and become 0.25 and 0.75, which floats hold
    /// exactly, so plain equality works.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f }, new[] { 0f, 0f })]
    [InlineData(new[] { 0.25f, 0.75f }, new[] { 0.25f, 0.75f })]
    [InlineData(new[] { 1f, 3f }, new[] { 0.25f, 0.75f })]
    public void Probabilities_normalise_unless_they_sum_to_0_or_1(float[] input, float[] expected)
    {
        MathUtils.NormalizeProbabilities(input);
        Assert.Equal(expected, input);
    }

    [Fact]
    public void Random_subsets_are_distinct_allowed_values()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3 });
        Assert.Equal([0, 1, 2, 3, 4], MathUtils.GetRandomSubsetFromNOfSize(5, 5, null).Order());
        for (var i = 0; i < 50; i++)
        {
            var subset = MathUtils.GetRandomSubsetFromNOfSize(10, 4, v => v % 2 == 0);
            Assert.Equal(4, subset.Distinct().Count());
            Assert.All(subset, v => Assert.True(v % 2 == 0 && v < 10));
        }

        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_subset_larger_than_its_range_is_logged_and_padded_with_minus_one()
    {
        using var host = new HeadlessHost();
        var subset = MathUtils.GetRandomSubsetFromNOfSize(3, 5, null);
        Assert.Equal(["subsetSize: 5 cannot be greater than n: 3"], host.Log.Errors);
        Assert.Equal([-1, -1, 0, 1, 2], subset.Order());

        host.Log.Clear();
        var few = MathUtils.GetRandomSubsetFromNOfSize(6, 3, v => v == 4);
        // Unsorted on purpose: values found come first, then the -1 padding.
        Assert.Equal([4, -1, -1], few);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Draws_from_a_distribution_follow_its_weights()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            counts[MathUtils.GetRandomIntFromDistribution([0.2f, 0.8f, 0f])]++;
        }

        Assert.Equal(0, counts[2]);
        // Weight 0.2 over 3000 draws gives about 600 hits, and the band allows 150 either way.
        Assert.InRange(counts[0], 450, 750);
        Assert.Equal(-1, MathUtils.GetRandomIntFromDistribution([0f, 0f]));
    }
}
