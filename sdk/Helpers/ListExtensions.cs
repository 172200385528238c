using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>
/// Random picks from a sequence and batching. Every operation copies the sequence first and returns a new object;
/// every draw comes from the game's one seeded generator, so a seed replays the same picks.
/// </summary>
public static class ListExtensions
{
    /// <summary>A random element, or T's default for an empty sequence.</summary>
    public static T? RandomOrDefault<T>(this IEnumerable<T> collection)
    {
        var list = collection.ToList();
        return list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>
    /// <paramref name="count"/> distinct elements in the order they were drawn; all of them in input order when
    /// <paramref name="count"/> reaches the size; none for a count of 0 or less.
    /// </summary>
    public static List<T> Randoms<T>(this IEnumerable<T> collection, int count)
    {
        var list = collection.ToList();
        if (list.Count == 0) return [];
        if (count >= list.Count) return list;

        var picked = new List<int>(Math.Max(count, 0));
        var taken = new HashSet<int>();
        while (picked.Count < count)
        {
            var r = GameRandom.Range(0, list.Count);
            if (taken.Add(r)) picked.Add(r);
        }
        return picked.ConvertAll(i => list[i]);
    }

    /// <summary>
    /// A random order of the elements, drawn from the seeded generator.
    /// </summary>
    /// <remarks>
    /// The runtime's own <c>Enumerable.Shuffle</c> (unseeded) has the same shape as a call without arguments, and it
    /// would win silently over an optional <c>hardRandom</c>. Declaring this overload makes such a call ambiguous
    /// outside this namespace, so it fails to compile instead: write <c>ListExtensions.Shuffle(items)</c> or
    /// <c>items.Shuffle(false)</c>.
    /// </remarks>
    public static List<T> Shuffle<T>(this IEnumerable<T> enumerable) => Shuffle(enumerable, hardRandom: false);

    /// <summary>
    /// A random order of the elements. With <paramref name="hardRandom"/> no element stays at its place (from two
    /// elements on).
    /// </summary>
    public static List<T> Shuffle<T>(this IEnumerable<T> enumerable, bool hardRandom = false)
    {
        var list = enumerable.ToList();
        var n = list.Count;
        if (n < 2) return list;

        var order = new int[n];
        var taken = new bool[n];
        while (!TryDrawOrder(order, taken, hardRandom))
        {
            // Drawing position by position reached a last position whose only free index is its own: draw again.
            Array.Clear(taken);
        }

        var result = new List<T>(n);
        for (var i = 0; i < n; i++) result.Add(list[order[i]]);
        return result;
    }

    private static bool TryDrawOrder(int[] order, bool[] taken, bool hardRandom)
    {
        var n = order.Length;
        for (var i = 0; i < n; i++)
        {
            // Only the last position can be left with nothing but itself.
            if (hardRandom && i == n - 1 && !taken[i]) return false;
            int r;
            do r = GameRandom.Range(0, n);
            while (taken[r] || (hardRandom && r == i));
            taken[r] = true;
            order[i] = r;
        }
        return true;
    }

    /// <summary>
    /// The elements in consecutive batches of <paramref name="batchCount"/> (the last may be shorter). A count that
    /// reaches the size gives one batch of everything, an empty input included.
    /// </summary>
    public static List<List<T>> Batch<T>(this IEnumerable<T> enumerable, int batchCount)
    {
        var list = enumerable.ToList();
        if (batchCount >= list.Count) return [list];

        var result = new List<List<T>>();
        var current = new List<T>();
        foreach (var item in list)
        {
            current.Add(item);
            if (current.Count < batchCount) continue;
            result.Add(current);
            current = [];
        }
        if (current.Count > 0) result.Add(current);
        return result;
    }
}
