using System.Diagnostics;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// A stable merge sort that can pause between frames: after every stretch of merging it asks the caller's
/// frame budget whether to wait for the next frame, so a long list never sorts within one frame.
/// </summary>
internal static class ListSort
{
    /// <summary>Elements merged between two looks at the clock.</summary>
    private const int STRETCH = 64;

    /// <summary>
    /// The items in order (a new list; equal items keep their order), or the items as they came once
    /// <paramref name="stopped"/> says the work is no longer wanted.
    /// </summary>
    public static async Task<(List<T> Sorted, Stopwatch Budget)> SortAsync<T>(List<T> items, Comparison<T> compare, Stopwatch budget,
        Func<Stopwatch, ValueTask<Stopwatch>> withinBudget, Func<bool> stopped)
    {
        int n = items.Count;
        T[] from = [.. items];
        T[] to = new T[n];
        int sinceLook = 0;
        for (int width = 1; width < n; width *= 2)
        {
            for (int low = 0; low < n; low += 2 * width)
            {
                int mid = Math.Min(low + width, n), high = Math.Min(low + 2 * width, n);
                int i = low, j = mid, k = low;
                while (k < high)
                {
                    to[k++] = j >= high || (i < mid && compare(from[i], from[j]) <= 0) ? from[i++] : from[j++];
                    if (++sinceLook < STRETCH) continue;
                    sinceLook = 0;
                    budget = await withinBudget(budget);
                    if (stopped()) return (items, budget);
                }
            }
            (from, to) = (to, from);
        }
        return ([.. from], budget);
    }
}
