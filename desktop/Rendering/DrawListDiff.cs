using Platform.Drawing;

namespace Desktop.Rendering;

/// <summary>
/// Pairs the items of the picture on the screen with equal items of the next one, in order (a common subsequence of
/// the two): what is left unpaired was removed, added or changed. Equal ends are paired first; between them the
/// fewest removals and additions are found (Myers' difference algorithm), up to <see cref="MaxEdits"/> of them. Past
/// that the middle pairs item by item where both have as many items, and not at all otherwise: fewer pairs cost
/// pixels redrawn, never a wrong picture. Reuses its buffers; allocates only to grow them.
/// </summary>
internal sealed class DrawListDiff
{
    public const int MaxEdits = 48;

    private const int Diagonals = 2 * MaxEdits + 3;
    private const int Offset = MaxEdits + 1;

    private readonly int[] _v = new int[Diagonals];
    private readonly int[] _trace = new int[(MaxEdits + 1) * Diagonals];

    /// <summary>
    /// Pairs <paramref name="before"/> (items of <paramref name="beforeList"/>) with <paramref name="after"/> (items of
    /// <paramref name="afterList"/>): <paramref name="pairOfAfter"/>[j] is the index of the item before that item j
    /// of after is paired with, or -1; <paramref name="paired"/>[i] tells whether item i of before is paired.
    /// </summary>
    public void Pair(DrawList beforeList, ReadOnlySpan<DrawnItem> before, DrawList afterList, ReadOnlySpan<DrawnItem> after,
        Span<int> pairOfAfter, Span<bool> paired)
    {
        pairOfAfter.Fill(-1);
        paired.Clear();
        var n = before.Length;
        var m = after.Length;
        var start = 0;
        while (start < n && start < m && DrawnItem.Same(beforeList, before[start], afterList, after[start]))
        {
            pairOfAfter[start] = start;
            paired[start] = true;
            start++;
        }
        var end = 0;
        while (end < n - start && end < m - start && DrawnItem.Same(beforeList, before[n - 1 - end], afterList, after[m - 1 - end]))
        {
            pairOfAfter[m - 1 - end] = n - 1 - end;
            paired[n - 1 - end] = true;
            end++;
        }
        var a = before[start..(n - end)];
        var b = after[start..(m - end)];
        if (a.Length == 0 || b.Length == 0) return;
        if (PairFewestEdits(beforeList, a, afterList, b, pairOfAfter[start..(m - end)], paired[start..(n - end)], start)) return;
        if (a.Length != b.Length) return;
        for (var i = 0; i < a.Length; i++)
        {
            if (!DrawnItem.Same(beforeList, a[i], afterList, b[i])) continue;
            pairOfAfter[start + i] = start + i;
            paired[start + i] = true;
        }
    }

    // Myers' greedy search for the shortest edit script from a to b, keeping each round's furthest points, then a walk
    // back from the end that pairs the diagonal steps. Indices written out are offset by `shift` (the equal start).
    private bool PairFewestEdits(DrawList aList, ReadOnlySpan<DrawnItem> a, DrawList bList, ReadOnlySpan<DrawnItem> b,
        Span<int> pairOfB, Span<bool> pairedA, int shift)
    {
        var n = a.Length;
        var m = b.Length;
        if (Math.Abs(n - m) > MaxEdits) return false;
        var v = _v;
        v[Offset + 1] = 0;
        var found = -1;
        for (var d = 0; d <= MaxEdits && found < 0; d++)
        {
            Array.Copy(v, 0, _trace, d * Diagonals, Diagonals);
            for (var k = -d; k <= d; k += 2)
            {
                var x = k == -d || k != d && v[Offset + k - 1] < v[Offset + k + 1] ? v[Offset + k + 1] : v[Offset + k - 1] + 1;
                var y = x - k;
                while (x < n && y < m && DrawnItem.Same(aList, a[x], bList, b[y]))
                {
                    x++;
                    y++;
                }
                v[Offset + k] = x;
                if (x >= n && y >= m)
                {
                    found = d;
                    break;
                }
            }
        }
        if (found < 0) return false;

        int px = n, py = m;
        for (var d = found; d > 0; d--)
        {
            var round = _trace.AsSpan(d * Diagonals, Diagonals);
            var k = px - py;
            var down = k == -d || k != d && round[Offset + k - 1] < round[Offset + k + 1];
            var previousK = down ? k + 1 : k - 1;
            var previousX = round[Offset + previousK];
            var previousY = previousX - previousK;
            var snakeX = down ? previousX : previousX + 1;
            var snakeY = down ? previousY + 1 : previousY;
            while (px > snakeX && py > snakeY)
            {
                px--;
                py--;
                pairOfB[py] = px + shift;
                pairedA[px] = true;
            }
            px = previousX;
            py = previousY;
        }
        while (px > 0 && py > 0)
        {
            px--;
            py--;
            pairOfB[py] = px + shift;
            pairedA[px] = true;
        }
        return true;
    }
}
