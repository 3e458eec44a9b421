using Pool.Engine.Threading;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Protocol.Shop;

namespace Pool.EndToEnd.Tests;

/// <summary>Looks at accounts from outside the game, logged in as a guest of its own: the server's balances, a coin pack bought.</summary>
internal sealed class Accounts : IDisposable
{
    private readonly HttpBackendClient client;

    /// <summary>The guest's own backend id.</summary>
    public string BackendId { get; private set; } = string.Empty;

    private Accounts(Uri server) => client = new HttpBackendClient(server, new Immediately()) { TitleId = Pool.Game.Core.StaticStrings.backendTitleID };

    /// <summary>A new guest whose device identity is <paramref name="customId"/>.</summary>
    public static async Task<Accounts> GuestAsync(Uri server, string customId)
    {
        var accounts = new Accounts(server);
        accounts.BackendId = (await Call<LoginResult>((ok, err) => accounts.client.LoginWithCustomId(customId, true, ok, err))).BackendId;
        return accounts;
    }

    /// <summary>The balance the server keeps for <paramref name="backendId"/>.</summary>
    public async Task<int> CoinsOf(string backendId)
    {
        var data = await Call<IReadOnlyDictionary<string, PlayerDataRecord>>((ok, err) => client.GetPlayerData(backendId, ok, err));
        return int.Parse(data["Coins"].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Buys a coin pack for this guest through the store's stand-in payment.</summary>
    public async Task<long> BuyCoins(string productId)
    {
        var id = Guid.NewGuid().ToString("N");
        await Call<OrderResult>((ok, err) => client.CreateOrder(id, productId, "en-US", ok, err));
        return (await Call<OrderResult>((ok, err) => client.PayOrder(id, ok, err))).Wallet.Coins;
    }

    /// <summary>Asks <paramref name="backendId"/> to be this guest's friend (or accepts their request).</summary>
    public Task AddFriend(string backendId) => Call<bool>((ok, err) => client.AddFriend(backendId, () => ok(true), err));

    public void Dispose() => client.Dispose();

    private static Task<T> Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult, e => done.SetException(new InvalidOperationException(e.ToString())));
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>Answers come back on the calling thread's side at once; nothing here has a game loop.</summary>
    private sealed class Immediately : IMainThreadDispatcher
    {
        public void Post(Action action) => action();
    }
}
