namespace Pool.Game.Bot;

/// <summary>
/// The candidates of one search, in the order they were built. Its candidates are kept when it is
/// cleared and given out again, so a decision that tries thousands of shots makes none of them anew.
/// </summary>
internal sealed class CandidateList
{
    private readonly List<Candidate> items = [];

    public int Count { get; private set; }

    public Candidate this[int index] =>
        (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Candidate Add(ShotKind kind, int template, ShotInput shot, int ball, int pocket, PotLine? line = null, string? note = null)
    {
        if (Count == items.Count)
        {
            items.Add(new Candidate());
        }

        var c = items[Count++];
        c.Set(kind, template, shot, ball, pocket, line, note);
        return c;
    }

    /// <summary>Forgets the candidates (their objects wait for the next search); the shortlist's outcomes go with them.</summary>
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            items[i].Outcome = null;
        }

        Count = 0;
    }
}
