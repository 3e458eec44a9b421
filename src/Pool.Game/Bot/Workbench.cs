using System.Collections.Concurrent;
using System.Numerics;
using Pool.Physics;

namespace Pool.Game.Bot;

/// <summary>
/// Everything one search works with: its start worlds, its candidates, a probe for the thread that
/// builds them, and workers that run simulations side by side. Each worker has its own scratch world,
/// probe and judged shot; every job starts by copying its start world, so a result never depends on
/// which worker ran it or in what order. Benches and workers are kept when a search ends and given to
/// the next one, so a decision builds no worlds once the first few have been made.
/// </summary>
internal sealed class Workbench : IDisposable
{
    private static readonly ConcurrentBag<Workbench> Spare = [];
    private static readonly ConcurrentBag<Worker> IdleWorkers = [];

    private readonly List<PhysicsWorld> templates = [];
    private int templateCount;
    private TableSnapshot? table;
    private PlannerOptions? options;

    private Workbench()
    {
    }

    public TableSnapshot Table => table ?? throw new ObjectDisposedException(nameof(Workbench));

    public PlannerOptions Options => options ?? throw new ObjectDisposedException(nameof(Workbench));

    /// <summary>The planner's own probe, for the thread that builds candidates.</summary>
    public TableProbe Probe { get; } = new();

    public CandidateList Candidates { get; } = new();

    /// <summary>The shortlist of the best candidates.</summary>
    public List<Candidate> Top { get; } = [];

    /// <summary>Scratch lists for the thread that builds candidates.</summary>
    public List<PotLine> Lines { get; } = [];

    public List<Vector2> Spots { get; } = [];

    public List<(double Ease, Vector2 Spot, int Ball)> SpotChoices { get; } = [];

    public List<(int Index, ShotInput Shot)> Variants { get; } = [];

    public List<double> Results { get; } = [];

    /// <summary>A bench for one search of <paramref name="searchTable"/>; dispose it when the search is done.</summary>
    public static Workbench Rent(TableSnapshot searchTable, PlannerOptions searchOptions)
    {
        ArgumentNullException.ThrowIfNull(searchTable);
        ArgumentNullException.ThrowIfNull(searchOptions);
        if (!Spare.TryTake(out var bench))
        {
            bench = new Workbench();
        }

        bench.table = searchTable;
        bench.options = searchOptions;
        return bench;
    }

    /// <summary>Adds a start world for a cue-ball spot (null: where the table has it) and gives its index.</summary>
    public int AddTemplate(Vector2? placement)
    {
        if (templateCount == templates.Count)
        {
            templates.Add(new PhysicsWorld());
        }

        SimulationTable.Build(Table, placement, templates[templateCount]);
        return templateCount++;
    }

    public PhysicsWorld Template(int index) =>
        (uint)index < (uint)templateCount ? templates[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void ForEach(int count, Action<int, Worker> job)
    {
        var parallel = new ParallelOptions
        {
            MaxDegreeOfParallelism = System.Math.Max(1, Options.MaxDegreeOfParallelism),
            TaskScheduler = Options.Scheduler ?? TaskScheduler.Default,
        };
        Parallel.For(
            0,
            count,
            parallel,
            static () => IdleWorkers.TryTake(out var w) ? w : new Worker(),
            (i, _, worker) =>
            {
                job(i, worker);
                return worker;
            },
            static w => IdleWorkers.Add(w));
    }

    /// <summary>Hands the bench back for the next search; nothing it gave out may be used after this.</summary>
    public void Dispose()
    {
        if (table is null)
        {
            return;
        }

        table = null;
        options = null;
        templateCount = 0;
        Candidates.Clear();
        Top.Clear();
        Spare.Add(this);
    }

    /// <summary>What one thread works with.</summary>
    internal sealed class Worker
    {
        public PhysicsWorld Scratch { get; } = new();

        public TableProbe Probe { get; } = new();

        public JudgedShot Shot { get; } = new();
    }
}
