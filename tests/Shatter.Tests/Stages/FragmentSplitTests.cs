/*
 * Checks how a total of fragments is shared among mesh records, either in proportion to their
 * distance ratios or evenly. Each test builds records through Records, has FragmentSplit fill a
 * dictionary keyed by record id, and reads the shares back in list order. Ids start at 10, and
 * their formula keeps them distinct only while the record count is not a multiple of 7.
 */
using System.Globalization;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Stages;

public sealed class FragmentSplitTests
{
    /// <summary>
    /// With ratios 1, 0.5, 0 and a total of 10, the shares 6.67, 3.33 and 0 truncate to 6, 3 and 0,
    /// and the one left over goes to the first record, giving 7 3 0. Ratios that sum to zero fall
    /// back to equal shares, and a negative total gives zeros.
    /// </summary>
    [Theory]
    [InlineData("1 1 1 1", 30, "8 8 7 7")]
    [InlineData("1 0.5 0", 10, "7 3 0")]
    [InlineData("0 1 1", 5, "1 2 2")]
    [InlineData("0 0 0", 7, "3 2 2")]
    [InlineData("0.3 0.3 0.3", 1, "1 0 0")]
    [InlineData("1", 0, "0")]
    [InlineData("1 1", -5, "0 0")]
    public void The_weighted_split_truncates_proportional_shares_and_deals_the_rest_in_order(string ratios, int total, string expected)
    {
        List<MeshObject> records = Records(ratios.Split(' ').Select(r => float.Parse(r, CultureInfo.InvariantCulture)).ToArray());
        var shares = new Dictionary<int, int>();

        FragmentSplit.Weighted(records, total, shares);

        Assert.Equal(expected, Shares(records, shares));
    }

    [Theory]
    [InlineData(4, 30)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(1, 7)]
    [InlineData(2, 0)]
    public void The_even_split_gives_everyone_the_quotient_and_the_rest_to_any_but_the_last(int count, int total)
    {
        // Who receives the rest depends on the random source, so the sum and the bounds are
        // checked over twenty seeds.
        for (int seed = 0; seed < 20; seed++)
        {
            List<MeshObject> records = Records(new float[count]);
            var shares = new Dictionary<int, int>();

            FragmentSplit.Even(records, total, new RandomSource(seed), shares);

            int[] got = [.. records.Select(r => shares[r._id])];
            Assert.Equal(total, got.Sum());
            Assert.All(got, share => Assert.InRange(share, total / count, total));
            if (count > 1)
            {
                Assert.Equal(total / count, got[^1]);
            }
        }
    }

    [Fact]
    public void An_empty_list_gets_nothing_and_divides_by_nothing()
    {
        var shares = new Dictionary<int, int>();
        FragmentSplit.Even([], 30, new RandomSource(1), shares);
        FragmentSplit.Weighted([], 30, shares);
        Assert.Empty(shares);
    }

    // Ids out of list order, so a split that keys by position instead of by id shows.
    private static List<MeshObject> Records(float[] ratios) =>
        [.. ratios.Select((ratio, i) => new MeshObject { _distanceRatio = ratio, _id = 10 + ((i * 7) % ratios.Length) })];

    private static string Shares(List<MeshObject> records, Dictionary<int, int> shares) =>
        string.Join(' ', records.Select(r => shares[r._id]));
}
