using System.Diagnostics;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// A stable merge sort done in stretches: each call of <see cref="Run"/> merges until the frame's budget is
/// spent and says whether the sort is done, so a long list never sorts within one frame. The merging is plain
/// code, apart from the frames' waits, so it runs optimised from its first long sort.
/// </summary>
internal sealed class ListSort<T>(List<T> items, Comparison<T> compare)
{
    /// <summary>Elements merged between two looks at the clock.</summary>
    private const int STRETCH = 64;

    private T[] from = [.. items];
    private T[] to = new T[items.Count];
    private int width = 1, low, i, j, k, mid, high;
    private bool merging;

    /// <summary>The items in order (equal items keep their order), once <see cref="Run"/> said it is done.</summary>
    public List<T> Sorted => [.. from];

    /// <summary>Merges until the sort is done (true) or <paramref name="budget"/> has run past <paramref name="budgetMs"/> (false).</summary>
    public bool Run(Stopwatch budget, double budgetMs)
    {
        int n = from.Length;
        while (width < n)
        {
            if (!merging)
            {
                if (low >= n)
                {
                    (from, to) = (to, from);
                    width *= 2;
                    low = 0;
                    continue;
                }
                mid = Math.Min(low + width, n);
                high = Math.Min(low + 2 * width, n);
                i = low;
                j = mid;
                k = low;
                merging = true;
            }
            int stop = Math.Min(high, k + STRETCH);
            while (k < stop) to[k++] = j >= high || (i < mid && compare(from[i], from[j]) <= 0) ? from[i++] : from[j++];
            if (k >= high)
            {
                merging = false;
                low += 2 * width;
            }
            if (budget.Elapsed.TotalMilliseconds >= budgetMs) return width >= n;
        }
        return true;
    }
}
