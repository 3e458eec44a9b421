using System.Collections.Concurrent;

namespace Pool.Game.Players;

/// <summary>
/// Threads of their own for the computer player's simulations, run below normal priority, so that in
/// a window the renderer and the game's thread win the cores whenever both want them and the planner
/// takes what is left. Work given to them from any other thread runs on them, never on the caller.
/// </summary>
public sealed class PlannerThreads : TaskScheduler
{
    private static readonly ConcurrentDictionary<int, PlannerThreads> Shared = new();

    [ThreadStatic]
    private static bool onPlannerThread;

    private readonly BlockingCollection<Task> queue = [];
    private readonly int count;

    private PlannerThreads(int count)
    {
        this.count = count;
        for (var i = 0; i < count; i++)
        {
            new Thread(Work) { IsBackground = true, Name = $"Computer planner {i + 1}" }.Start();
        }
    }

    /// <summary>The process's set of <paramref name="threads"/> planner threads, started the first time it is asked for.</summary>
    public static PlannerThreads For(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        return Shared.GetOrAdd(threads, static n => new PlannerThreads(n));
    }

    public override int MaximumConcurrencyLevel => count;

    protected override void QueueTask(Task task) => queue.Add(task);

    /// <summary>Only a planner thread runs work at once; any other thread waits for one.</summary>
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        onPlannerThread && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => queue.ToArray();

    private void Work()
    {
        onPlannerThread = true;
        ThreadNice.Lower();
        foreach (var task in queue.GetConsumingEnumerable())
        {
            TryExecuteTask(task);
        }
    }
}
