using Pool.Engine;

namespace Pool.Game.Players;

/// <summary>Which offline players the computer plays for in one world, and whether it plans off the main thread.</summary>
public sealed class ComputerPlayersState : IWorldService<ComputerPlayersState>
{
    private int[] players = [];

    private ComputerPlayersState()
    {
    }

    static ComputerPlayersState IWorldService<ComputerPlayersState>.Create(World world) => new();

    public IReadOnlyList<int> Players => players;

    /// <summary>Plan on a worker thread so a window keeps drawing; a headless run plans within the frame.</summary>
    public bool PlanInBackground { get; set; }

    /// <summary>Threads the computer plans on (--planner-threads); 0 takes the default for a window or a headless run.</summary>
    public int PlannerThreads { get; set; }

    /// <summary>The computer plays this machine's side of an online match (--bot auto).</summary>
    public bool PlaysOnline { get; set; }

    /// <summary>How well the computer plays the sides it has (the menu's choice, or --level).</summary>
    public ComputerLevel Level { get; set; } = ComputerLevel.Hard;

    public void Set(IEnumerable<int> which)
    {
        ArgumentNullException.ThrowIfNull(which);
        var chosen = which.Distinct().Order().ToArray();
        if (chosen.Any(p => p is not (1 or 2)))
        {
            throw new ArgumentException("The computer plays player 1, player 2, or both.", nameof(which));
        }

        players = chosen;
    }
}
