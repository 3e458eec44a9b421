namespace Pool.Server.Realtime.Matches;

public enum MatchPhase
{
    /// <summary>The room's next match waits for both players to ask for it; nobody has paid.</summary>
    Gathering,

    /// <summary>Both fees are taken and the server holds the pot until the match is settled.</summary>
    Started,
}
