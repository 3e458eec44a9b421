using System.Globalization;
using Microsoft.Extensions.Logging;
using Pool.Protocol.Backend;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Server.Wallet;

/// <summary>
/// The only way a wallet changes. Entry fees, payouts, purchases and rewards each call
/// <see cref="ApplyAsync"/> with a key of their own, and answer the client with the wallet it returns.
/// </summary>
public sealed class WalletService(WalletStore store, TimeProvider time, ILogger<WalletService> logger)
{
    public async Task<WalletResult> GetAsync(string accountId, CancellationToken cancellationToken)
    {
        var row = await store.GetAsync(accountId, cancellationToken).ConfigureAwait(false)
            ?? throw new ApiException(BackendErrorCode.AccountNotFound, "This account has no wallet.");
        return ToResult(row);
    }

    /// <summary>The balance, 0 for an account without a wallet: what a check of a fee reads.</summary>
    public async Task<long> CoinsAsync(string accountId, CancellationToken cancellationToken) =>
        (await store.GetAsync(accountId, cancellationToken).ConfigureAwait(false))?.Coins ?? 0;

    public async Task<WalletOperationResult> ApplyAsync(string accountId, WalletOperation operation, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (string.IsNullOrWhiteSpace(operation.Key) || operation.Key.Length > WalletOperation.MaxKeyLength || operation.Key.Any(char.IsControl))
        {
            throw new ArgumentException($"An operation key has 1 to {WalletOperation.MaxKeyLength} printable characters.", nameof(operation));
        }

        var (outcome, row) = await store.ApplyAsync(accountId, operation, Now, cancellationToken).ConfigureAwait(false);
        if (row is null)
        {
            throw new ApiException(BackendErrorCode.AccountNotFound, "This account has no wallet.");
        }

        logger.LogInformation(
            "Wallet {BackendId}: {Reason} {Key} {Delta} {Item}: {Outcome}, balance {Coins}",
            accountId, operation.Reason, operation.Key, operation.CoinsDelta, operation.Grant?.ToString() ?? "-", outcome, row.Coins);
        return new WalletOperationResult(outcome, ToResult(row));
    }

    /// <summary>Makes an owned cue the one in use, with the ratings of the server's catalog.</summary>
    public async Task<WalletResult> UseCueAsync(string accountId, int cueIndex, CancellationToken cancellationToken)
    {
        var cue = CueCatalog.Find(cueIndex)
            ?? throw new ApiException(BackendErrorCode.UnknownItem, $"There is no cue {cueIndex.ToString(CultureInfo.InvariantCulture)}.");
        var row = await store.UseCueAsync(accountId, new OwnedItem(OwnedItemKind.Cue, cue.Index), cue.UsedCueText, Now, cancellationToken).ConfigureAwait(false)
            ?? throw new ApiException(BackendErrorCode.ItemNotOwned, $"Cue {cueIndex.ToString(CultureInfo.InvariantCulture)} is not owned.");
        return ToResult(row);
    }

    /// <summary>The error a refused operation answers with, for the calls that run one for a client.</summary>
    public static ApiException Refusal(WalletOutcome outcome) => outcome switch
    {
        WalletOutcome.InsufficientCoins => new ApiException(BackendErrorCode.InsufficientCoins, "The balance is too small for this."),
        WalletOutcome.ItemAlreadyOwned => new ApiException(BackendErrorCode.ItemAlreadyOwned, "This item is owned already."),
        WalletOutcome.OperationKeyReused => new ApiException(BackendErrorCode.OperationKeyReused, "This operation key was used for another operation."),
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, "The operation succeeded."),
    };

    public static WalletResult ToResult(WalletRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return new WalletResult(row.Coins, row.Cues, row.Chats, row.UsedCue);
    }

    /// <summary>The wallet as the public player-data keys the game reads, in their text formats.</summary>
    public static IEnumerable<KeyValuePair<string, PlayerDataRecord>> AsPlayerData(WalletRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var updated = DateTimeOffset.FromUnixTimeMilliseconds(row.UpdatedAt);
        PlayerDataRecord Record(string value) => new(value, PlayerDataVisibility.Public, updated);
        yield return new(PlayerDataKeys.Coins, Record(row.Coins.ToString(CultureInfo.InvariantCulture)));
        yield return new(PlayerDataKeys.Cues, Record(row.Cues));
        yield return new(PlayerDataKeys.Chats, Record(row.Chats));
        yield return new(PlayerDataKeys.UsedCue, Record(row.UsedCue));
    }

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();
}
