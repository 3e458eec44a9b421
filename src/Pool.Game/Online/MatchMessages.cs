using Pool.Game.Core;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>What the matchmaking and result screens say when a search or a match does not go ahead.</summary>
public static class MatchMessages
{
    public const string NotConnected = "You are not connected to the match service just now. Try again in a moment.";
    public const string OpponentUnreadable = "Your opponent's details could not be read, so the match was called off.";
    public const string HandshakeTimedOut = "Your opponent's table did not answer in time, so the match was called off.";
    public const string RackTimedOut = "Your opponent's table did not send the rack in time, so the rematch was called off.";
    public const string NobodyYet = "Nobody else has sat down at this table for two minutes.";
    public const string LongSearch = "It's quiet at this table. Stay a little longer, or try another table.";
    public const string OpponentCantPlay = "Your opponent can't play right now.";

    /// <summary>Why the server would not seat the player at table <paramref name="table"/>.</summary>
    public static string JoinFailed(JoinFailure reason, string? serverText, int fee) => reason switch
    {
        JoinFailure.InsufficientCoins => $"This table's entry fee is {CoinFormat.Balance(fee)} coins, more than your balance.",
        JoinFailure.UnknownTable => "This table is not open for matches.",
        JoinFailure.Full => "The table filled up just as you sat down. Try again.",
        JoinFailure.TooManyRooms or JoinFailure.AlreadyJoined => "You are seated at another match already (in another window?). Leave it first.",
        JoinFailure.AlreadyInRoom => "You were still seated at your last table. Try again in a moment.",
        _ => string.IsNullOrWhiteSpace(serverText)
            ? "The match service turned the search down."
            : "The match service turned the search down: " + serverText.Trim().TrimEnd('.') + ".",
    };

    /// <summary>Why the match will not be played; nobody paid for it.</summary>
    public static string Cancelled(MatchCancellation cancellation, string? ownId)
    {
        ArgumentNullException.ThrowIfNull(cancellation);
        var why = cancellation.Reason switch
        {
            MatchCancelReason.InsufficientCoins when cancellation.UserId == ownId => $"you no longer have the {CoinFormat.Balance(cancellation.Fee)} coins of the entry fee",
            MatchCancelReason.InsufficientCoins => "your opponent could not pay the entry fee",
            MatchCancelReason.OpponentLeft => "your opponent left before it began",
            MatchCancelReason.WalletUnavailable => "the coins could not be moved just now",
            _ => "this room has no table to play for",
        };
        return $"The match was called off: {why}. Nobody paid.";
    }
}
