using Tessera.Core;

namespace Quillon.Utilities;

/// <summary>Random pick, swap and shuffle for lists.</summary>
public static class ListExtensions
{
    public static Random random = new(Environment.TickCount);

    /// <summary>A uniformly drawn element (engine random numbers), or nothing for an empty list.</summary>
    public static T? ChooseRandomly<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>Exchanges two elements; an index outside the list leaves it unchanged.</summary>
    public static void Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        if (indexA < 0 || indexB < 0 || indexA >= list.Count || indexB >= list.Count)
        {
            return;
        }

        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
    }

    /// <summary>In-place Fisher-Yates shuffle with <see cref="random"/>.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
