using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Protocol.Shop;

namespace Pool.Game.Tests.Online;

/// <summary>Looks at an account from outside the game: a backend client of the test's own, its answers awaited.</summary>
internal sealed class Backend : IDisposable
{
    private readonly HttpBackendClient client;

    public Backend(Uri services) => client = new HttpBackendClient(services, new Immediately()) { TitleId = StaticTitle };

    private static string StaticTitle => Pool.Game.Core.StaticStrings.backendTitleID;

    public Task<LoginResult> LoginAsGuest(string customId) => Call<LoginResult>((ok, err) => client.LoginWithCustomId(customId, true, ok, err));

    public Task<LoginResult> LoginWithEmail(string email, string password) => Call<LoginResult>((ok, err) => client.LoginWithEmailAddress(email, password, ok, err));

    public Task<LoginResult> Register(string email, string password) => Call<LoginResult>((ok, err) => client.RegisterWithEmail(email, password, ok, err));

    public async Task<IReadOnlyDictionary<string, string>> Record(string backendId) =>
        (await Call<IReadOnlyDictionary<string, PlayerDataRecord>>((ok, err) => client.GetPlayerData(backendId, ok, err))).ToDictionary(p => p.Key, p => p.Value.Value);

    /// <summary>The display name another player sees of <paramref name="backendId"/>, by adding it as a friend.</summary>
    public async Task<string?> DisplayNameOf(string backendId)
    {
        await Call<bool>((ok, err) => client.AddFriend(backendId, () => ok(true), err));
        var friends = await Call<IReadOnlyList<FriendInfo>>((ok, err) => client.GetFriends(false, ok, err));
        return friends.Single(f => f.BackendId == backendId).DisplayName;
    }

    /// <summary>Opens an order for <paramref name="productId"/> and pays it, as a client that then died would have.</summary>
    public async Task<OrderResult> PaidOrder(string productId)
    {
        var id = Guid.NewGuid().ToString("N");
        await Call<OrderResult>((ok, err) => client.CreateOrder(id, productId, "en-US", ok, err));
        return await Call<OrderResult>((ok, err) => client.PayOrder(id, ok, err));
    }

    public Task<WalletResult> Wallet() => Call<WalletResult>((ok, err) => client.GetWallet(ok, err));

    public Task<PendingOrdersResult> PendingOrders() => Call<PendingOrdersResult>((ok, err) => client.GetPendingOrders(ok, err));

    public void Dispose() => client.Dispose();

    private static Task<T> Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult, e => done.SetException(new InvalidOperationException(e.ToString())));
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
