using Pool.Server.Tests.Realtime;
using Pool.Server.Wallet;

namespace Pool.Server.Tests.Matches;

/// <summary>Balances as the server keeps them, read and set around the game's calls.</summary>
internal static class Coins
{
    public static async Task<long> OfAsync(TestServices services, TestUser user) =>
        (await services.Server.Get<WalletService>().GetAsync(user.Id, default)).Coins;

    /// <summary>Sets the balance by an operation of the test's own.</summary>
    public static async Task SetAsync(TestServices services, TestUser user, long coins)
    {
        var delta = coins - await OfAsync(services, user);
        if (delta != 0)
        {
            var key = "test:" + Guid.NewGuid().ToString("N");
            var operation = delta > 0 ? WalletOperation.Credit(key, WalletReason.Reward, delta) : WalletOperation.Spend(key, WalletReason.Purchase, -delta);
            Assert.True((await services.Server.Get<WalletService>().ApplyAsync(user.Id, operation, default)).Succeeded);
        }
    }
}
