using System.Collections.Concurrent;
using Pool.Game.Players;

namespace Pool.Game.Tests.Players;

public sealed class PlannerThreadsTests
{
    [Theory]
    [InlineData(true, 16, 14)]
    [InlineData(true, 3, 1)]
    [InlineData(true, 1, 1)]
    [InlineData(false, 16, 16)]
    [InlineData(false, 1, 1)]
    public void A_window_leaves_two_cores_to_drawing_and_a_headless_run_takes_them_all(bool inWindow, int cores, int threads) =>
        Assert.Equal(threads, ComputerPlayers.DefaultPlannerThreads(inWindow, cores));

    [Fact]
    public void Work_given_to_the_planner_threads_runs_on_them_below_normal_priority()
    {
        var callerNice = ThreadNice.Current();
        var seen = new ConcurrentBag<(string? Name, int? Nice, ThreadPriority Priority)>();

        Parallel.For(0, 64, new ParallelOptions { TaskScheduler = PlannerThreads.For(3), MaxDegreeOfParallelism = 3 }, _ =>
        {
            seen.Add((Thread.CurrentThread.Name, ThreadNice.Current(), Thread.CurrentThread.Priority));
            Thread.SpinWait(1000);
        });

        Assert.Equal(64, seen.Count);
        Assert.All(seen, s => Assert.StartsWith("Computer planner", s.Name, StringComparison.Ordinal));
        Assert.InRange(seen.Select(s => s.Name).Distinct().Count(), 1, 3);
        if (OperatingSystem.IsLinux())
        {
            Assert.All(seen, s => Assert.True(s.Nice >= ThreadNice.Background, $"nice {s.Nice}"));
            Assert.Equal(callerNice, ThreadNice.Current());
        }
        else
        {
            Assert.All(seen, s => Assert.Equal(ThreadPriority.BelowNormal, s.Priority));
        }
    }
}
