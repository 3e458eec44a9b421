using Pool.Engine;

namespace Pool.Game.Replay;

/// <summary>
/// What a world is replaying (--replay): the match read from its file, whether to play it as fast as
/// possible (headless) or at the table's pace, and how the replay ended: the final table line, or why
/// it could not go on.
/// </summary>
public sealed class MatchReplayState : IWorldService<MatchReplayState>
{
    private MatchReplayState()
    {
    }

    public MatchRecord? Match { get; set; }

    /// <summary>The file the match came from, to name it in messages.</summary>
    public string Source { get; set; } = "the match";

    /// <summary>Every shot at once, a frame each: a headless run.</summary>
    public bool Fast { get; set; }

    /// <summary>True once the last shot has been played (or the replay failed).</summary>
    public bool Done { get; set; }

    /// <summary>The table after the last shot, as replayed: the line the run prints.</summary>
    public string? FinalTable { get; set; }

    /// <summary>Why the replay stopped before its end; null when it did not.</summary>
    public string? Failure { get; set; }

    /// <summary>Shots that ended elsewhere than when they were played (another build's physics).</summary>
    public List<int> Diverged { get; } = [];

    static MatchReplayState IWorldService<MatchReplayState>.Create(World world) => new();
}
