using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;
using Pool.Server.Storage;
using Pool.Server.Tests.Realtime;
using Pool.Server.Tests.Storage;

namespace Pool.Server.Tests.Matches;

/// <summary>
/// Two players seated by the random pairing at one table of a real server, on SQLite or PostgreSQL,
/// each with a known balance; the joiner's connection runs through a proxy the test can cut.
/// </summary>
internal sealed class StakeTable : IAsyncDisposable
{
    private readonly StoreUnderTest store;

    private StakeTable(TestServices services, StoreUnderTest store, LoopbackProxy network, MatchTable table)
    {
        Services = services;
        this.store = store;
        Network = network;
        Table = table;
    }

    public TestServices Services { get; }

    public LoopbackProxy Network { get; }

    public MatchTable Table { get; }

    public TestUser OwnerUser { get; private set; } = null!;

    public TestUser JoinerUser { get; private set; } = null!;

    public RealtimePlayer Owner { get; private set; } = null!;

    public RealtimePlayer Joiner { get; set; } = null!;

    /// <summary>The pair at <paramref name="table"/>, each with <paramref name="coins"/>; skipped when PostgreSQL is asked for and none is configured.</summary>
    public static async Task<StakeTable> StartAsync(string provider, int table = 2, long coins = 1000, bool ownerThroughProxy = false)
    {
        var store = await StoreUnderTest.CreateAsync(provider);
        var services = await TestServices.StartAsync(store.Settings);
        var stake = new StakeTable(services, store, new LoopbackProxy(services.Address), TableCatalog.Find(table)!);
        stake.OwnerUser = await services.NewUserAsync();
        stake.JoinerUser = await services.NewUserAsync();
        await Coins.SetAsync(services, stake.OwnerUser, coins);
        await Coins.SetAsync(services, stake.JoinerUser, coins);
        stake.Owner = await RealtimePlayer.ConnectAsync(services, stake.OwnerUser, via: ownerThroughProxy ? stake.Network.Address : null);
        stake.Joiner = await RealtimePlayer.ConnectAsync(services, stake.JoinerUser, via: stake.Network.Address);
        Assert.Equal("JoinedRoom", (await stake.Owner.JoinRandomAsync(table)).Kind);
        Assert.Equal("JoinedRoom", (await stake.Joiner.JoinRandomAsync(table)).Kind);
        await stake.Owner.Notes.WaitAsync("PlayerEntered");
        return stake;
    }

    public string RoomName => Owner.Client.CurrentRoom!.Name;

    /// <summary>Both ask to start and both hear that the match started.</summary>
    public async Task<(MatchStart Owner, MatchStart Joiner)> StartMatchAsync()
    {
        Assert.True(Owner.Client.StartMatch());
        Assert.True(Joiner.Client.StartMatch());
        return (await Owner.Notes.WaitAsync<MatchStart>("MatchStarted"), await Joiner.Notes.WaitAsync<MatchStart>("MatchStarted"));
    }

    /// <summary>Each reports its winner and both hear the settlement.</summary>
    public async Task<(MatchSettlement Owner, MatchSettlement Joiner)> ReportAsync(TestUser ownerSays, TestUser joinerSays)
    {
        Assert.True(Owner.Client.ReportResult(ownerSays.Id));
        Assert.True(Joiner.Client.ReportResult(joinerSays.Id));
        return (await Owner.Notes.WaitAsync<MatchSettlement>("MatchSettled"), await Joiner.Notes.WaitAsync<MatchSettlement>("MatchSettled"));
    }

    /// <summary>The balances as stored, read past the server, so also once it has stopped.</summary>
    public async Task<(long Owner, long Joiner)> BalancesAsync()
    {
        var wallets = new WalletStore(store.Database);
        return ((await wallets.GetAsync(OwnerUser.Id, default))!.Coins, (await wallets.GetAsync(JoinerUser.Id, default))!.Coins);
    }

    public async ValueTask DisposeAsync()
    {
        Owner.Dispose();
        Joiner.Dispose();
        await Network.DisposeAsync();
        await Services.DisposeAsync();
        await store.DisposeAsync();
    }
}
