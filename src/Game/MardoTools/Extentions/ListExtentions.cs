using Platform.Scene;
using Platform.Services;

namespace MardoTools.Extentions;

/// <summary>Random picks and shuffles of lists, drawing from the platform's random source.</summary>
public static class ListExtentions
{
    /// <summary>The element at a random index; the list must not be empty.</summary>
    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick a random item from an empty list.", nameof(list));
        }
        return list[Random.Next(list.Count)];
    }

    public static T LastItem<T>(this IList<T> list) => list[list.Count - 1];

    /// <summary>A new list with the same elements in a random order (each element sorted by a fresh random identifier).</summary>
    public static List<T> Shuffle<T>(this IList<T> list)
    {
        var random = Random;
        var keyed = new List<(Guid Key, T Item)>(list.Count);
        foreach (var item in list)
        {
            keyed.Add((random.NewGuid(), item));
        }
        keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        var result = new List<T>(keyed.Count);
        foreach (var (_, item) in keyed)
        {
            result.Add(item);
        }
        return result;
    }

    /// <summary>Shuffles the list in place and returns the permutation applied, so that it can be repeated on a parallel list.</summary>
    public static List<int> ShuffleInt<T>(this IList<T> list)
    {
        var random = Random;
        var permutation = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            permutation.Add(i);
        }
        for (int a = list.Count; a >= 2; a--)
        {
            int r = random.Next(a);
            (list[r], list[a - 1]) = (list[a - 1], list[r]);
            (permutation[a - 1], permutation[r]) = (permutation[r], permutation[a - 1]);
        }
        return permutation;
    }

    /// <summary>Reorders the list in place: afterwards element i is the one that stood at index <paramref name="shuffleList"/>[i].</summary>
    public static void ShuffleWithGivenArray<T>(this IList<T> list, IList<int> shuffleList)
    {
        if (shuffleList.Count != list.Count)
        {
            throw new ArgumentException($"The permutation has {shuffleList.Count} entries but the list has {list.Count} elements.", nameof(shuffleList));
        }
        var before = new T[list.Count];
        list.CopyTo(before, 0);
        for (int i = 0; i < list.Count; i++)
        {
            list[i] = before[shuffleList[i]];
        }
    }

    private static IRandomSource Random => World.Current.Services.Random;
}
