/*
 * Pins down the list and number extensions by exact results: stepping, shuffling, random picks,
 * nearest value, joining, averaging and short number text. Randomness is made predictable in two
 * ways. Shuffle takes a ZeroRandom directly, while the calls without a generator draw from the
 * running host's IRandomSource, so that test starts a bare host with HighestRandom before it picks
 * anything. The remaining tests need no host and compare plain values.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Framework;

public sealed class ListExtensionTests
{
    [Fact]
    public void Next_steps_through_the_list_and_shuffles_after_the_last()
    {
        var list = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };

        // A value with a successor leaves the order alone, and so does an unknown one: 99 isn't in
        // the list and gives the first element.
        Assert.Equal(3, list.Next(2));
        Assert.Equal(1, list.Next(99));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], list);

        // The new order is unpredictable here, so the test compares with whatever now stands
        // first, then sorts to show that no element was lost or doubled.
        var next = list.Next(8);
        Assert.Equal(list[0], next);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], list.Order());
    }

    [Fact]
    public void Shuffle_swaps_each_last_place_with_the_generators_pick()
    {
        // Always drawing 0: swap(0,3), swap(0,2), swap(0,1).
        var list = new List<string> { "a", "b", "c", "d" };
        list.Shuffle(new ZeroRandom());
        // Traced from a b c d: swap(0,3) gives d b c a, swap(0,2) gives c b d a, swap(0,1) gives b
        // c d a.
        Assert.Equal(["b", "c", "d", "a"], list);

        var one = new List<string> { "only" };
        one.Shuffle(new ZeroRandom());
        Assert.Equal(["only"], one);
    }

    [Fact]
    public void Random_picks_draw_from_the_engines_random_source()
    {
        using var data = new TempFolder();
        using var host = TestApp.Bare(data.Path, services: new RuntimeServices { Random = new HighestRandom() }).Host;
        var list = new List<string> { "a", "b", "c" };

        // Three elements make the highest index 2, hence "c" from the list and the array alike;
        // RemoveRandom also takes it out.
        Assert.Equal("c", list.Random());
        Assert.Equal("c", new[] { "a", "b", "c" }.Random());
        Assert.Equal("c", list.RemoveRandom());
        Assert.Equal(["a", "b"], list);
        // Nothing to pick from gives null instead of an exception, for an empty array and for a
        // null one.
        Assert.Null(Array.Empty<string>().Random());
        Assert.Null(((string[]?)null).Random());

        // Always the highest pick: each place is swapped with itself, so the run's source leaves the order.
        var shuffled = new List<string> { "a", "b", "c", "d", "e" };
        Assert.Equal("a", shuffled.Next("e"));
        Assert.Equal(["a", "b", "c", "d", "e"], shuffled);
    }

    /// <summary>
    /// A tie goes to the earlier element: 3 and 7 are both 2 away from 5. An empty array gives
    /// int.MaxValue. The int.MinValue rows guard the distance against overflow: int.MaxValue -
    /// int.MinValue wraps to -1 in 32 bits and would look nearest.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7 }, 5, 3)]
    [InlineData(new[] { 7, 3 }, 5, 7)]
    [InlineData(new[] { 1, 9, 6 }, 5, 6)]
    [InlineData(new int[0], 5, int.MaxValue)]
    [InlineData(new[] { int.MinValue, 0 }, int.MaxValue, 0)]
    [InlineData(new[] { int.MinValue }, int.MaxValue, int.MinValue)]
    public void ClosestTo_int_takes_the_first_nearest(int[] values, int target, int expected) =>
        Assert.Equal(expected, values.ClosestTo(target));

    [Theory]
    [InlineData(new[] { 1.5f, 2.5f }, 2f, 1.5f)]
    [InlineData(new[] { -1f, 0.25f }, 0f, 0.25f)]
    [InlineData(new float[0], 2f, float.MaxValue)]
    public void ClosestTo_float_takes_the_first_nearest(float[] values, float target, float expected) =>
        Assert.Equal(expected, values.ClosestTo(target));

    /// <summary>
    /// The result is the count minus the last index: "a" is 3 - 2 = 1, "b" is 3 - 1 = 2, and a
    /// missing item is 3 - (-1) = 4.
    /// </summary>
    [Theory]
    [InlineData("a", 1)]
    [InlineData("b", 2)]
    [InlineData("z", 4)]
    public void ReverseIndexOf_counts_from_the_end(string item, int expected) =>
        Assert.Equal(expected, new List<string> { "a", "b", "a" }.ReverseIndexOf(item));

    [Fact]
    public void ContentToString_ends_every_element_with_the_delimiter()
    {
        Assert.Equal("1, 2, ", new[] { 1, 2 }.ContentToString(", "));
        // Null becomes empty text but still gets its delimiter, hence the two bars at the end.
        Assert.Equal("0.5|True||", new object?[] { 0.5f, true, null }.ContentToString("|"));
        Assert.Equal(string.Empty, Array.Empty<int>().ContentToString(", "));
    }

    [Fact]
    public void Averages_and_list_ends()
    {
        Assert.Equal(1.5f, new List<int> { 1, 2 }.Average());
        // The sum of two int.MaxValue doesn't fit an int; a 32-bit total would wrap to -2.
        Assert.Equal(int.MaxValue, new List<int> { int.MaxValue, int.MaxValue }.Average());
        // NaN here and ArgumentOutOfRangeException below tell these extensions from LINQ's, which
        // throw InvalidOperationException on an empty list.
        Assert.True(float.IsNaN(new List<float>().Average()));

        var list = new List<int> { 1, 2, 3 };
        // Push inserts at the front and Pop drops the last element: 1 2 3 becomes 0 1 2 3, then 0
        // 1 2.
        list.Push(0);
        list.Pop();
        Assert.Equal([0, 1, 2], list);
        Assert.Equal(0, list.First());
        Assert.Equal(2, list.Last());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().First());
    }

    [Fact]
    public void ToStringMoreDecimals_uses_four_significant_digits()
    {
        Assert.Equal("1.235", 1.23456f.ToStringMoreDecimals());
        Assert.Equal("1.235E+05", 123456f.ToStringMoreDecimals());
        Assert.Equal("<1.235, -2>", new Vector2(1.23456f, -2f).ToStringMoreDecimals());
        Assert.Equal("<0.3333, 0, 10>", new Vector3(1f / 3f, 0f, 10f).ToStringMoreDecimals());
    }

    private sealed class ZeroRandom : System.Random
    {
        /// <summary>
        /// Shuffle has to draw through this overload to get 0; the others keep the base class's
        /// behaviour.
        /// </summary>
        public override int Next(int maxValue) => 0;
    }

    private sealed class HighestRandom : IRandomSource
    {
        /// <summary>
        /// The upper bound is exclusive for integers, as in Range(0, 3) giving 2, but inclusive for
        /// floats.
        /// </summary>
        public int Range(int min, int max) => max - 1;

        public float Range(float min, float max) => max;
    }
}
