namespace Pool.EndToEnd.Tests;

/// <summary>A guest made from outside with a coin pack (1100 coins), its login kept in a client profile so the client logs in to this same account.</summary>
internal static class PackedGuest
{
    public const int Coins = 1100;

    public static async Task<(Accounts Accounts, string BackendId)> PrepareAsync(ClientRun run, string profile, string name)
    {
        var identity = Guid.NewGuid().ToString("D");
        var accounts = await Accounts.GuestAsync(run.Server.Address, identity);
        Assert.Equal(Coins, await accounts.BuyCoins("pool_1000_coins"));
        var settings = Pool.Engine.Settings.LocalSettings.ForProfile(profile, run.DataRoot);
        settings.SetString(Pool.Game.Online.StoredLogin.UniqueIdentifierKey, identity);
        settings.SetString(Pool.Game.Online.StoredLogin.GuestPlayerNameKey, name);
        settings.SetString(Pool.Game.Online.StoredLogin.LoggedTypeKey, Pool.Game.Online.LoginKinds.Guest);
        return (accounts, accounts.BackendId);
    }
}
