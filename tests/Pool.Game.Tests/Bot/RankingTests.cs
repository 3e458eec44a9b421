using Pool.Game.Bot;

namespace Pool.Game.Tests.Bot;

/// <summary>The planner's choices rest on ties keeping the order found, as a stable sort keeps them.</summary>
public sealed class RankingTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 37)]
    [InlineData(3, 300)]
    public void Sorting_and_taking_the_best_keep_ties_in_their_order(int seed, int count)
    {
        // Few distinct keys, so most items tie with others.
        var random = new Random(seed);
        var items = Enumerable.Range(0, count).Select(i => (Key: (double)random.Next(5), Order: i)).ToList();
        var expected = items.OrderByDescending(x => x.Key).ToList();

        var sorted = items.ToList();
        Ranking.SortByDescending(sorted, x => x.Key);
        Assert.Equal(expected, sorted);

        var candidates = new CandidateList();
        foreach (var (key, order) in items)
        {
            candidates.Add(ShotKind.Safety, 0, default, order, 0).Score = key;
        }

        foreach (var take in new[] { 1, 3, 10 })
        {
            var top = new List<Candidate>();
            Ranking.TakeBest(candidates, take, top);
            Assert.Equal(expected.Take(take).Select(x => x.Order), top.Select(c => c.Ball));
        }
    }
}
