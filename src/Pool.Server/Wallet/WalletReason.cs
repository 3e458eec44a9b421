namespace Pool.Server.Wallet;

/// <summary>Why a wallet changed; the ledger keeps it by name.</summary>
public enum WalletReason
{
    NewAccount,
    EntryFee,

    /// <summary>An entry fee given back: the match did not start, or its result was not agreed.</summary>
    EntryFeeRefund,
    MatchPayout,
    Purchase,
    Reward,
}
