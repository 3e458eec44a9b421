using Pool.Engine;

namespace Pool.Game.Players;

/// <summary>Which offline players the computer plays for in the current world (set from the command line or a test).</summary>
public static class ComputerPlayers
{
    private static ComputerPlayersState State => World.Current.Services.Get<ComputerPlayersState>();

    public static IReadOnlyList<int> Players => State.Players;

    /// <summary>Plan on a worker thread so a window keeps drawing; a headless run plans within the frame.</summary>
    public static bool PlanInBackground
    {
        get => State.PlanInBackground;
        set => State.PlanInBackground = value;
    }

    /// <summary>How well the computer plays in this world.</summary>
    public static ComputerLevel Level
    {
        get => State.Level;
        set => State.Level = value;
    }

    /// <summary>Cores a window leaves to the renderer and the game's thread while the computer plans.</summary>
    public const int FreeCores = 2;

    /// <summary>Threads the computer plans on in this world (the command line's choice); 0 takes the default.</summary>
    public static int PlannerThreads
    {
        get => State.PlannerThreads;
        set => State.PlannerThreads = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Planner threads cannot be negative.");
    }

    public static bool Any => State.Players.Count > 0;

    /// <summary>The computer plays this machine's side of an online match: its turns are the turns this table shoots.</summary>
    public static bool PlaysOnline
    {
        get => State.PlaysOnline;
        set => State.PlaysOnline = value;
    }

    /// <summary>The threads to plan on: the world's choice, else the default for a window or a headless run.</summary>
    public static int PlannerThreadsFor(bool inWindow) => PlannerThreads > 0 ? PlannerThreads : DefaultPlannerThreads(inWindow, Environment.ProcessorCount);

    /// <summary>Every core headless; in a window all but <see cref="FreeCores"/>, and at least one.</summary>
    public static int DefaultPlannerThreads(bool inWindow, int cores) => inWindow ? System.Math.Max(1, cores - FreeCores) : System.Math.Max(1, cores);

    public static void Set(IEnumerable<int> which) => State.Set(which);

    /// <summary>Reads "1", "2" or "both".</summary>
    public static int[]? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" => [1],
        "2" => [2],
        "both" => [1, 2],
        _ => null,
    };

    /// <summary>Reads "easy", "medium" or "hard" (any case).</summary>
    public static ComputerLevel? ParseLevel(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "easy" => ComputerLevel.Easy,
        "medium" => ComputerLevel.Medium,
        "hard" => ComputerLevel.Hard,
        _ => null,
    };
}
