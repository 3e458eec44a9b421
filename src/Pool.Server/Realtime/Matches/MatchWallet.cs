using System.Globalization;
using Microsoft.Extensions.Logging;
using Pool.Server.Backend;
using Pool.Server.Wallet;

namespace Pool.Server.Realtime.Matches;

/// <summary>
/// The wallet operations of a room's matches, each under its own key (room id, match number, what,
/// whom), so a fee, a refund or a pot is applied once however often it is asked for. A call that fails
/// is tried again with the same key: it then either finds the first one applied or applies it now.
/// </summary>
internal sealed partial class MatchWallet(WalletService wallets, ILogger<MatchWallet> logger)
{
    private static readonly TimeSpan[] Retries = [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(400)];

    public Task<WalletOperationResult> TakeFeeAsync(string roomId, int number, string userId, int fee) =>
        ApplyAsync(userId, WalletOperation.Spend(Key(roomId, number, "fee:" + userId), WalletReason.EntryFee, fee));

    public Task<WalletOperationResult> RefundFeeAsync(string roomId, int number, string userId, int fee) =>
        ApplyAsync(userId, WalletOperation.Credit(Key(roomId, number, "refund:" + userId), WalletReason.EntryFeeRefund, fee));

    public Task<WalletOperationResult> PayPotAsync(string roomId, int number, string userId, int pot) =>
        ApplyAsync(userId, WalletOperation.Credit(Key(roomId, number, "pot"), WalletReason.MatchPayout, pot));

    public async Task<long> BalanceAsync(string userId) => (await wallets.GetAsync(userId, CancellationToken.None).ConfigureAwait(false)).Coins;

    public static string Key(string roomId, int number, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"match:{roomId}:{number}:{what}");

    private async Task<WalletOperationResult> ApplyAsync(string userId, WalletOperation operation)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return await wallets.ApplyAsync(userId, operation, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception e) when (attempt < Retries.Length && e is not ApiException)
            {
                LogRetry(e, operation.Key, userId);
                await Task.Delay(Retries[attempt]).ConfigureAwait(false);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Wallet operation {Key} of {UserId} failed; trying again with the same key.")]
    private partial void LogRetry(Exception exception, string key, string userId);
}
