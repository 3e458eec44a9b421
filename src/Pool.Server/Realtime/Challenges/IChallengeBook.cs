namespace Pool.Server.Realtime.Challenges;

/// <summary>
/// The open challenges between friends, by room name: the chat server writes them as it delivers
/// invitations, the realtime server reads them when one of the two comes to the room. In memory for one
/// server; a shared store (Redis) stands in for it when the services run on several.
/// </summary>
public interface IChallengeBook
{
    /// <summary>Records the offer, replacing an earlier one for the same room.</summary>
    ValueTask OfferAsync(ChallengeOffer offer, CancellationToken cancellationToken);

    /// <summary>The open offer for the room: none when never made, withdrawn or past its expiry.</summary>
    ValueTask<ChallengeOffer?> FindAsync(string roomName, CancellationToken cancellationToken);

    ValueTask WithdrawAsync(string roomName, CancellationToken cancellationToken);
}
