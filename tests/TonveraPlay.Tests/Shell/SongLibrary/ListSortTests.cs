using System.Diagnostics;
using TonveraPlay.Shell.SongLibrary;

namespace TonveraPlay.Tests.Shell.SongLibrary;

public class ListSortTests
{
    /// <summary>A budget of 0 stops after every stretch, so the sort resumes mid-merge many times.</summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.0)]
    [InlineData(257, 0.0)]
    [InlineData(3000, 0.0)]
    [InlineData(3000, 1000.0)]
    public void Stretches_sort_like_a_stable_sort_in_one_go(int count, double budgetMs)
    {
        var random = new Random(count);
        // Few distinct keys, so equal keys must keep their order.
        List<(int Key, int At)> items = Enumerable.Range(0, count).Select(i => (random.Next(20), i)).ToList();
        var sort = new ListSort<(int Key, int At)>(items, (a, b) => a.Key.CompareTo(b.Key));

        int stretches = 1;
        while (!sort.Run(Stopwatch.StartNew(), budgetMs)) stretches++;

        Assert.Equal(items.OrderBy(i => i.Key).ToList(), sort.Sorted);
        if (budgetMs == 0 && count > 64) Assert.True(stretches > count / 64, $"{stretches} stretches");
    }
}
