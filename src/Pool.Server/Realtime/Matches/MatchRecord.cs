using Pool.Protocol.Matches;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Realtime.Matches;

/// <summary>
/// The match state of one room (by its id, with its address for its lock): the number of its current match and, while that waits,
/// who asked to start it; once started, the two players who paid, what each reported and who went away
/// without reporting. <see cref="Last"/> is the previous match's settlement, for late reports.
/// <see cref="Revision"/> counts the saves, so a store shared by several instances takes a save only over
/// the record it was made from.
/// </summary>
public sealed record MatchRecord(
    string RoomId,
    RoomAddress Address,
    MatchTable Table,
    int Number,
    MatchPhase Phase,
    IReadOnlyList<string> Ready,
    IReadOnlyList<string> Players,
    IReadOnlyDictionary<string, string> Reports,
    IReadOnlyList<string> Forfeited,
    MatchOutcome? Last)
{
    public long Revision { get; init; }

    /// <summary>While <see cref="MatchPhase.Settling"/>: whom the pot goes to; null gives both fees back.</summary>
    public string? Winner { get; init; }

    /// <summary>The match is being played or paid: the fees are (being) held.</summary>
    public bool HoldsStakes => Phase is MatchPhase.Starting or MatchPhase.Started or MatchPhase.Settling;

    public static MatchRecord First(string roomId, RoomAddress address, MatchTable table) => new(roomId, address, table, 1, MatchPhase.Gathering, [], [], new Dictionary<string, string>(), [], null);

    public MatchRecord WithReady(string userId) => Ready.Contains(userId) ? this : this with { Ready = [.. Ready, userId] };

    public MatchRecord Starting(IReadOnlyList<string> players) =>
        this with { Phase = MatchPhase.Starting, Ready = [], Players = players, Reports = new Dictionary<string, string>(), Forfeited = [] };

    public MatchRecord Begun() => this with { Phase = MatchPhase.Started };

    public MatchRecord WithReport(string userId, string winner) =>
        this with { Reports = new Dictionary<string, string>(Reports) { [userId] = winner } };

    public MatchRecord WithForfeits(IEnumerable<string> gone) => this with { Forfeited = [.. Forfeited.Union(gone)] };

    public MatchRecord Decided(string? winner) => this with { Phase = MatchPhase.Settling, Winner = winner };

    /// <summary>The next match, after this one was cancelled: its number is used up.</summary>
    public MatchRecord Cancelled() => this with { Number = Number + 1, Phase = MatchPhase.Gathering, Ready = [], Players = [], Reports = new Dictionary<string, string>(), Forfeited = [], Winner = null };

    public MatchRecord Settled() => Cancelled() with { Last = new MatchOutcome(Number, Players, Winner) };

    public string Other(string userId) => Players[0] == userId ? Players[1] : Players[0];
}
