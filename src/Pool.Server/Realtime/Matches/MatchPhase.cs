namespace Pool.Server.Realtime.Matches;

public enum MatchPhase
{
    /// <summary>The room's next match waits for both players to ask for it; nobody has paid.</summary>
    Gathering,

    /// <summary>
    /// Both asked and the fees are being taken. Written before the first fee, so a start cut short (its
    /// server gone) is finished under the same keys by whoever touches the room next.
    /// </summary>
    Starting,

    /// <summary>Both fees are taken and the server holds the pot until the match is settled.</summary>
    Started,

    /// <summary>
    /// The match is decided and its verdict written (<see cref="MatchRecord.Winner"/>) before any coin moves,
    /// so a payout cut short is finished with that verdict and no other.
    /// </summary>
    Settling,
}
