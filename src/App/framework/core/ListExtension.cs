using System.Globalization;
using System.Numerics;
using System.Text;

namespace Halcyra.App.Framework.Core;

/// <summary>Extension operations on lists, arrays and sequences.</summary>
public static class ListExtension
{
    /// <summary>The generator of <see cref="Shuffle{T}(List{T})"/> and so of <see cref="Next{T}"/> where no engine
    /// runs; in a run they draw from the run's random source, as the random picks do. Safe to draw from on any
    /// thread, as runs side by side may.</summary>
#pragma warning disable RS0030 // The stand-in for the run's random source when there is no run.
    public static System.Random rng => System.Random.Shared;
#pragma warning restore RS0030

    /// <summary>A uniformly chosen element; the default value for a null or empty array.</summary>
    public static T? Random<T>(this T[]? collection) =>
        collection is null || collection.Length == 0 ? default : collection[PlatformIndex(collection.Length)];

    /// <summary>A uniformly chosen element of a non-empty list.</summary>
    public static T Random<T>(this List<T> value) => value[PlatformIndex(value.Count)];

    /// <summary>Removes a uniformly chosen element of a non-empty list and returns it.</summary>
    public static T RemoveRandom<T>(this List<T> list)
    {
        var index = PlatformIndex(list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>
    /// The element after <paramref name="item"/>. After the last one the list is shuffled in place and
    /// its new first element returned; an item not in the list gives the first element, unshuffled.
    /// </summary>
    public static T Next<T>(this List<T> list, T item)
    {
        var index = list.IndexOf(item);
        if (index < 0)
        {
            return list[0];
        }

        if (index == list.Count - 1)
        {
            list.Shuffle();
            return list[0];
        }

        return list[index + 1];
    }

    public static T First<T>(this List<T> value) => value[0];

    public static T Last<T>(this List<T> value) => value[value.Count - 1];

    /// <summary>Inserts the item at the front.</summary>
    public static void Push<T>(this List<T> value, T item) => value.Insert(0, item);

    /// <summary>Removes the last element.</summary>
    public static void Pop<T>(this List<T> value) => value.RemoveAt(value.Count - 1);

    /// <summary>Fisher-Yates shuffle in place, drawing from the run's random source (<see cref="rng"/> without a run).</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        if (Runtime.Current?.Random is not { } random)
        {
            list.Shuffle(rng);
            return;
        }

        for (var n = list.Count; n > 1;)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Fisher-Yates shuffle in place, drawing from the given generator.</summary>
    public static void Shuffle<T>(this List<T> list, System.Random customRandom)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = customRandom.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The mean; NaN for an empty list.</summary>
    public static float Average(this List<int> list)
    {
        long sum = 0;
        foreach (var v in list)
        {
            sum += v;
        }

        return (float)sum / list.Count;
    }

    /// <summary>The mean; NaN for an empty list.</summary>
    public static float Average(this List<float> list)
    {
        var sum = 0f;
        foreach (var v in list)
        {
            sum += v;
        }

        return sum / list.Count;
    }

    /// <summary>The first element nearest to the target; the largest int for an empty sequence.</summary>
    public static int ClosestTo(this IEnumerable<int> collection, int target)
    {
        var best = int.MaxValue;
        var bestDistance = long.MaxValue;
        foreach (var v in collection)
        {
            var distance = Math.Abs((long)v - target);
            if (distance < bestDistance)
            {
                best = v;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The first element nearest to the target; the largest float for an empty sequence.</summary>
    public static float ClosestTo(this IEnumerable<float> collection, float target)
    {
        var best = float.MaxValue;
        var bestDistance = float.MaxValue;
        foreach (var v in collection)
        {
            var distance = Math.Abs(v - target);
            if (distance < bestDistance)
            {
                best = v;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The count minus the index of the item's last occurrence: 1 for the last element,
    /// count + 1 when absent.</summary>
    public static int ReverseIndexOf<T>(this List<T> sequence, T item) => sequence.Count - sequence.LastIndexOf(item);

    /// <summary>Each element's text followed by the delimiter; "" for an empty sequence.</summary>
    public static string ContentToString<T>(this IEnumerable<T> elements, string delimiter)
    {
        var text = new StringBuilder();
        foreach (var e in elements)
        {
            text.Append(KeyValueObject.TextOf(e)).Append(delimiter);
        }

        return text.ToString();
    }

    public static string ToStringMoreDecimals(this Vector3 v) => v.ToString("G4", CultureInfo.InvariantCulture);

    public static string ToStringMoreDecimals(this Vector2 v) => v.ToString("G4", CultureInfo.InvariantCulture);

    public static string ToStringMoreDecimals(this float v) => v.ToString("G4", CultureInfo.InvariantCulture);

    // The random picks use the engine's shared source, as the rest of the app does; without a
    // running engine there is none, and the list's own generator stands in.
    private static int PlatformIndex(int count) => Runtime.Current?.Random.Range(0, count) ?? rng.Next(count);
}
