namespace Pool.Server.Realtime.Matches;

/// <summary>
/// Whether a started match is decided. Each player's word is its report, or, for a player gone without
/// reporting, the other's win. Two words that agree pay that winner and two that differ refund both.
/// A single word for the other player (a concession) pays that player while it is connected; a word
/// for oneself waits for the other's.
/// </summary>
public readonly record struct MatchVerdict(bool Decided, string? Winner)
{
    public static MatchVerdict Open => default;

    public static MatchVerdict Refund => new(true, null);

    public static MatchVerdict Pay(string winner) => new(true, winner);

    public static MatchVerdict Of(MatchRecord match, Func<string, bool> connected)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(connected);
        var (a, b) = (match.Players[0], match.Players[1]);
        var (wordA, wordB) = (Word(match, a), Word(match, b));
        if (wordA is not null && wordB is not null)
        {
            return wordA == wordB ? Pay(wordA) : Refund;
        }

        if (wordA == b && connected(b))
        {
            return Pay(b);
        }

        return wordB == a && connected(a) ? Pay(a) : Open;
    }

    private static string? Word(MatchRecord match, string player) =>
        match.Reports.TryGetValue(player, out var winner) ? winner
        : match.Forfeited.Contains(player) ? match.Other(player)
        : null;
}
