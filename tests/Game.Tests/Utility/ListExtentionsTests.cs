/*
 * Pins down the list helpers for random picks, shuffles and the last element, including empty,
 * one-element and wrong-length input. The tests that draw at random create a world first, while
 * those of LastItem and ShuffleWithGivenArray need none.
 */
using Game.Tests.Support;
using MardoTools.Extentions;

namespace Game.Tests.Utility;

public class ListExtentionsTests
{
    [Fact]
    public void RandomItem_of_one_element_is_that_element_and_of_none_is_refused()
    {
        using var world = GameTestServices.CreateWorld();
        List<string> one = ["only"];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("only", one.RandomItem());
        }
        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new List<int>().RandomItem());
    }

    [Fact]
    public void RandomItem_reaches_every_element()
    {
        using var world = GameTestServices.CreateWorld();
        List<int> items = [1, 2, 3];
        var seen = new HashSet<int>();
        // With even odds, 200 draws miss one of three elements with a chance of about 2 in 10^35.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(items.RandomItem());
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void LastItem_is_the_final_element()
    {
        List<int> items = [4, 5, 6];
        Assert.Equal(6, items.LastItem());
    }

    [Fact]
    public void Shuffle_returns_a_new_list_with_the_same_elements_and_leaves_the_source_alone()
    {
        using var world = GameTestServices.CreateWorld();
        var source = Enumerable.Range(0, 20).ToList();
        var shuffled = source.Shuffle();
        Assert.NotSame(source, shuffled);
        Assert.Equal(Enumerable.Range(0, 20), source);
        Assert.Equal(Enumerable.Range(0, 20), shuffled.Order());
        Assert.NotEqual(source, shuffled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleInt_of_a_tiny_list_changes_nothing(int count)
    {
        using var world = GameTestServices.CreateWorld();
        var list = Enumerable.Range(10, count).ToList();
        // The result is empty for no elements and [0] for one.
        var permutation = list.ShuffleInt();
        Assert.Equal(Enumerable.Range(10, count), list);
        Assert.Equal(Enumerable.Range(0, count), permutation);
    }

    [Fact]
    public void The_permutation_of_ShuffleInt_repeats_the_shuffle_on_a_parallel_list()
    {
        using var world = GameTestServices.CreateWorld();
        List<string> names = ["a", "b", "c", "d", "e", "f", "g"];
        List<int> numbers = [0, 1, 2, 3, 4, 5, 6];
        var original = names.ToList();
        var permutation = names.ShuffleInt();
        for (int i = 0; i < names.Count; i++)
        {
            // permutation[i] is the old index of the element that now stands at i.
            Assert.Equal(original[permutation[i]], names[i]);
        }
        numbers.ShuffleWithGivenArray(permutation);
        // Each number equals its own old index, so applying the permutation must reproduce the
        // permutation itself.
        Assert.Equal(permutation, numbers);
        Assert.NotEqual(original, names);
    }

    [Fact]
    public void ShuffleWithGivenArray_with_the_identity_leaves_the_list_unchanged_and_refuses_a_wrong_length()
    {
        List<char> list = ['x', 'y', 'z'];
        list.ShuffleWithGivenArray([0, 1, 2]);
        Assert.Equal(['x', 'y', 'z'], list);
        // Place i receives the old element at the given index: 2, 0, 1 picks z, x, y.
        list.ShuffleWithGivenArray([2, 0, 1]);
        Assert.Equal(['z', 'x', 'y'], list);
        Assert.Throws<ArgumentException>(() => list.ShuffleWithGivenArray([0, 1]));
    }
}
