namespace Pool.Protocol.Backend;

/// <summary>
/// The answer to a reward claim: whether coins were paid now (false when that friend's invitation was
/// rewarded before), how many, and the wallet afterwards.
/// </summary>
public sealed record FriendInviteRewardResult(bool Paid, long Coins, WalletResult Wallet)
{
    /// <summary>Coins for each social friend invited to the game, once per friend.</summary>
    public const int RewardCoins = 50;
}
