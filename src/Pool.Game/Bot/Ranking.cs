using System.Buffers;
using System.Runtime.CompilerServices;

namespace Pool.Game.Bot;

/// <summary>
/// Orderings the planner's choices rest on, done in place: highest first, and ties always in the order
/// the items were found (as a stable sort gives them), so a plan never depends on a sort's whims.
/// </summary>
internal static class Ranking
{
    /// <summary>Sorts <paramref name="items"/> by <paramref name="key"/>, highest first, ties keeping their order.</summary>
    public static void SortByDescending<T>(List<T> items, Func<T, double> key)
    {
        var n = items.Count;
        if (n < 2)
        {
            return;
        }

        // A bottom-up merge sort (stable) on pooled buffers.
        var from = ArrayPool<T>.Shared.Rent(n);
        var to = ArrayPool<T>.Shared.Rent(n);
        items.CopyTo(from);
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                var mid = System.Math.Min(lo + width, n);
                var hi = System.Math.Min(lo + (2 * width), n);
                int l = lo, r = mid, o = lo;
                while (l < mid && r < hi)
                {
                    // On a tie the earlier item goes first.
                    to[o++] = key(from[l]).CompareTo(key(from[r])) >= 0 ? from[l++] : from[r++];
                }

                while (l < mid)
                {
                    to[o++] = from[l++];
                }

                while (r < hi)
                {
                    to[o++] = from[r++];
                }
            }

            (from, to) = (to, from);
        }

        for (var i = 0; i < n; i++)
        {
            items[i] = from[i];
        }

        var clear = RuntimeHelpers.IsReferenceOrContainsReferences<T>();
        ArrayPool<T>.Shared.Return(from, clear);
        ArrayPool<T>.Shared.Return(to, clear);
    }

    /// <summary>The <paramref name="count"/> (at least one) best candidates by score into <paramref name="top"/>, best first, ties in the order built.</summary>
    public static void TakeBest(CandidateList candidates, int count, List<Candidate> top)
    {
        count = System.Math.Max(1, count);
        top.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];

            // After every one scoring at least as much: a later equal never passes an earlier one.
            var at = top.Count;
            while (at > 0 && top[at - 1].Score.CompareTo(c.Score) < 0)
            {
                at--;
            }

            if (at < count)
            {
                if (top.Count == count)
                {
                    top.RemoveAt(count - 1);
                }

                top.Insert(at, c);
            }
        }
    }
}
