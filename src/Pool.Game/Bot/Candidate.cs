namespace Pool.Game.Bot;

/// <summary>One shot under consideration, and what its simulation gave. Reused from decision to decision (see <see cref="CandidateList"/>).</summary>
internal sealed class Candidate
{
    public ShotKind Kind { get; private set; }

    /// <summary>Index of the start world (one per cue-ball spot).</summary>
    public int Template { get; private set; }

    public ShotInput Shot { get; set; }

    public int Ball { get; private set; }

    public int Pocket { get; private set; }

    public PotLine? Line { get; private set; }

    public string? Note { get; private set; }

    /// <summary>The judged shot, kept only for the shortlist (every candidate is scored without one).</summary>
    public ShotOutcome? Outcome { get; set; }

    public double Score { get; set; }

    /// <summary>The score averaged with the scores of the same shot played a little wrong.</summary>
    public double Robust { get; set; }

    /// <summary>What the choice is made on: the robust score and, for a shot that keeps the turn, a share of the best next shot.</summary>
    public double Value { get; set; }

    /// <summary>The ball the table leaves the shooter best placed on next.</summary>
    public int NextBall { get; set; }

    /// <summary>Makes this a new candidate, forgetting everything the last one was given.</summary>
    public void Set(ShotKind kind, int template, ShotInput shot, int ball, int pocket, PotLine? line, string? note)
    {
        Kind = kind;
        Template = template;
        Shot = shot;
        Ball = ball;
        Pocket = pocket;
        Line = line;
        Note = note;
        Outcome = null;
        Score = Robust = Value = 0;
        NextBall = 0;
    }
}
