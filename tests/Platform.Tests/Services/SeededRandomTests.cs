/*
 * Checks SeededRandom, whose numbers and identifiers are determined by its seed. Each instance
 * moves through its own sequence as values are drawn, so two instances match only with the same
 * seed and the same order of calls. The remaining tests cover the format of the identifiers and
 * the limits of Next and Range, including ranges with no room in them.
 */
using Platform.Services.Desktop;

namespace Platform.Tests.Services;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_same_seed_repeats_numbers_and_identifiers()
    {
        // Numbers and identifiers are interleaved on purpose: a NewGuid that took its bits from
        // elsewhere would make two runs with seed 42 differ.
        static string Draw(SeededRandom random) =>
            $"{random.Next(1000)} {random.Range(-5f, 5f)} {random.NewGuid()} {random.Next(7)} {random.NewGuid()}";

        Assert.Equal(Draw(new SeededRandom(42)), Draw(new SeededRandom(42)));
        Assert.NotEqual(Draw(new SeededRandom(42)), Draw(new SeededRandom(43)));
        // An instance made without a seed still exposes the one it uses, so its run can be
        // replayed.
        var unseeded = new SeededRandom();
        Assert.Equal(Draw(new SeededRandom(unseeded.Seed)), Draw(unseeded));
    }

    [Fact]
    public void Identifiers_are_version_4_and_distinct()
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<Guid>();
        for (int i = 0; i < 200; i++)
        {
            var guid = random.NewGuid();
            Assert.Equal(4, guid.Version);
            // In the 8-4-4-4-12 text form, index 14 is the version digit and index 19 holds the
            // variant, whose leading bits 10 allow only 8, 9, a or b.
            Assert.Equal('4', guid.ToString()[14]);
            Assert.Contains(guid.ToString()[19], "89ab");
            Assert.True(seen.Add(guid));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Next_of_nothing_is_zero(int n) => Assert.Equal(0, new SeededRandom(1).Next(n));

    [Fact]
    public void Next_covers_the_whole_range_and_nothing_else()
    {
        var random = new SeededRandom(3);
        var counts = new int[5];
        for (int i = 0; i < 1000; i++)
        {
            counts[random.Next(5)]++;
        }
        // An even spread gives 1000 / 5 = 200 per value, and the limits are wide around that; a
        // result outside 0 to 4 would already have thrown at the array.
        Assert.All(counts, count => Assert.InRange(count, 100, 300));
    }

    /// <summary>
    /// In the third row the two bounds are neighbouring floats, so only min itself is valid and
    /// rounding up would give max. In the last row max - min overflows a float to infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(1f, 1.0000001f)]
    [InlineData(-3.4028235E+38f, 3.4028235E+38f)]
    public void Range_stays_inside_min_inclusive_max_exclusive(float min, float max)
    {
        var random = new SeededRandom(5);
        for (int i = 0; i < 2000; i++)
        {
            float value = random.Range(min, max);
            Assert.True(value >= min && value < max, $"{value} outside [{min}, {max})");
        }
    }

    /// <summary>
    /// Equal or reversed bounds are not an error; the first argument comes back, so (3, 1) gives 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    public void Range_without_room_gives_min(float min, float max) => Assert.Equal(min, new SeededRandom(1).Range(min, max));
}
