using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Pool.Server.Security;
using Pool.Server.Storage;
using Pool.Server.Wallet;

namespace Pool.Server.Tests.Storage;

/// <summary>
/// The storage tests, run once per provider by the classes below. Each class gets a fresh, migrated
/// database; tests make their own keys, so they do not see each other's rows.
/// </summary>
public abstract class StorageSuite : IAsyncLifetime
{
    private Database? database;

    private const long Now = 1_700_000_000_000;

    private static readonly CredentialHasher Hasher = new(new byte[32]);

    /// <summary>A new empty database, or a skip when the provider is not available here.</summary>
    protected abstract Task<Database> CreateDatabaseAsync();

    protected virtual Task DropAsync() => Task.CompletedTask;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (database is not null)
        {
            await database.DisposeAsync();
            await DropAsync();
        }
    }

    [SkippableFact]
    public async Task Migrations_run_once_and_a_second_start_applies_nothing()
    {
        var db = await OpenAsync();
        Assert.Equal(0, await MigrationRunner.MigrateAsync(db, Hasher, NullLogger.Instance, default));
        await using var connection = await db.OpenAsync(default);
        Assert.Equal(MigrationRunner.Scripts.Count, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
    }

    [SkippableFact]
    public async Task Custom_ids_make_one_account_even_when_logins_race()
    {
        var accounts = new AccountStore(await OpenAsync());
        var id = Guid.NewGuid().ToString();

        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => accounts.LoginWithCustomIdAsync(id, true, Now, default)));
        var absent = await accounts.LoginWithCustomIdAsync("missing-" + id, false, Now, default);

        Assert.Single(results.Select(r => r!.Value.AccountId).Distinct());
        Assert.Equal(1, results.Count(r => r!.Value.Created));
        Assert.Null(absent);
        Assert.True(await accounts.ExistsAsync(results[0]!.Value.AccountId, default));
    }

    [SkippableFact]
    public async Task An_email_key_registers_once_and_finds_its_credential()
    {
        var accounts = new AccountStore(await OpenAsync());
        var key = "USER" + Guid.NewGuid().ToString("N") + "@EXAMPLE.COM";

        var id = await accounts.RegisterEmailAsync(key, key.ToLowerInvariant(), "hash-1", Now, default);
        var twice = await accounts.RegisterEmailAsync(key, key, "hash-2", Now, default);
        var found = await accounts.FindEmailCredentialAsync(key, default);

        Assert.NotNull(id);
        Assert.Null(twice);
        Assert.Equal((id, key.ToLowerInvariant(), "hash-1"), (found!.AccountId, found.Email, found.PasswordHash));
    }

    [SkippableFact]
    public async Task Player_data_keeps_visibility_removes_keys_and_refuses_an_update_over_the_key_limit_whole()
    {
        var db = await OpenAsync();
        var me = await NewAccountAsync(db);
        var data = new PlayerDataStore(db);

        await data.UpdateAsync(me, Values(("Score", "100"), ("Motto", "")), true, [], 4, Now, default);
        await data.UpdateAsync(me, Values(("Secret", "x"), ("Temp", "y")), false, [], 4, Now + 1, default);
        await data.UpdateAsync(me, Values(("Score", "150")), true, ["Temp"], 4, Now + 2, default);
        var overLimit = await data.UpdateAsync(me, Values(("Score", "1"), ("A", "1"), ("B", "1")), true, [], 4, Now + 3, default);

        var all = await data.GetAsync(me, includePrivate: true, default);
        var shown = await data.GetAsync(me, includePrivate: false, default);
        Assert.False(overLimit);
        Assert.Equal("Motto=;Score=150;Secret=x", string.Join(';', all.Select(r => r.Key + "=" + r.Value)));
        Assert.Equal(["Motto", "Score"], shown.Select(r => r.Key));
        Assert.Equal(Now + 2, all.Single(r => r.Key == "Score").UpdatedAt);
    }

    [SkippableFact]
    public async Task Sessions_and_realtime_tokens_are_found_only_until_they_expire_or_are_revoked()
    {
        var db = await OpenAsync();
        var me = await NewAccountAsync(db);
        var sessions = new SessionStore(db);
        var hash = Guid.NewGuid().ToString("N");
        await sessions.AddSessionAsync(hash, me, Now, Now + 1000, default);
        await sessions.AddRealtimeTokenAsync(hash + "r", me, "app", hash, Now, Now + 1000, default);

        Assert.Equal(me, (await sessions.FindSessionAsync(hash, Now + 999, default))?.AccountId);
        Assert.Null(await sessions.FindSessionAsync(hash, Now + 1000, default));
        Assert.Equal(("app", hash), (await sessions.FindRealtimeTokenAsync(hash + "r", Now, default)) is { } token ? (token.AppId, token.SessionHash) : default);
        Assert.True(await sessions.DeleteExpiredAsync(Now + 1000, default) >= 2);
        Assert.Null(await sessions.FindSessionAsync(hash, Now, default));

        // A logout ends one session and the tokens issued from it; the account's other sessions stay.
        await sessions.AddSessionAsync(hash + "a", me, Now, Now + 1000, default);
        await sessions.AddSessionAsync(hash + "b", me, Now, Now + 1000, default);
        await sessions.AddRealtimeTokenAsync(hash + "ar", me, "app", hash + "a", Now, Now + 1000, default);
        await sessions.AddRealtimeTokenAsync(hash + "br", me, "app", hash + "b", Now, Now + 1000, default);
        await sessions.EndSessionAsync(hash + "a", default);
        Assert.Null(await sessions.FindSessionAsync(hash + "a", Now, default));
        Assert.Null(await sessions.FindRealtimeTokenAsync(hash + "ar", Now, default));
        Assert.NotNull(await sessions.FindSessionAsync(hash + "b", Now, default));
        Assert.NotNull(await sessions.FindRealtimeTokenAsync(hash + "br", Now, default));

        await sessions.RevokeAllAsync(me, default);
        Assert.Null(await sessions.FindSessionAsync(hash + "b", Now, default));
        Assert.Null(await sessions.FindRealtimeTokenAsync(hash + "br", Now, default));
    }

    [SkippableFact]
    public async Task A_reset_token_works_once_before_expiry_and_a_newer_one_replaces_it()
    {
        var db = await OpenAsync();
        var accounts = new AccountStore(db);
        var key = Guid.NewGuid().ToString("N") + "@X";
        var me = (await accounts.RegisterEmailAsync(key, key, "old", Now, default))!;
        var resets = new PasswordResetStore(db);
        var sessions = new SessionStore(db);
        await sessions.AddSessionAsync(key + "s", me, Now, Now + 10_000, default);

        await resets.IssueAsync(key + "1", me, Now, Now + 1000, default);
        await resets.IssueAsync(key + "2", me, Now, Now + 1000, default);
        Assert.Null(await resets.FindUsableAsync(key + "1", Now, default));
        Assert.Null(await resets.ResetPasswordAsync(key + "2", "late", Now + 1000, default));
        Assert.Equal(me, await resets.ResetPasswordAsync(key + "2", "new", Now + 10, default));
        Assert.Null(await resets.ResetPasswordAsync(key + "2", "again", Now + 20, default));

        Assert.Equal("new", (await accounts.FindEmailCredentialAsync(key, default))!.PasswordHash);
        Assert.Null(await sessions.FindSessionAsync(key + "s", Now, default));
    }

    [SkippableFact]
    public async Task Friends_lists_mark_mutual_friends_and_a_one_sided_add_is_a_request_of_the_other_side()
    {
        var db = await OpenAsync();
        var accounts = new AccountStore(db);
        var social = new SocialStore(db);
        var friends = new FriendStore(db);
        var ann = await social.CreateUserAsync("Ann", null, Now, default);
        var bob = await social.CreateUserAsync("Bob", null, Now, default);
        var annAccount = (await accounts.LoginWithSocialAsync(ann, true, Now, default))!.Value.AccountId;
        var bobAccount = (await accounts.LoginWithSocialAsync(bob, true, Now, default))!.Value.AccountId;
        var carl = await NewAccountAsync(db);
        await accounts.SetDisplayNameAsync(carl, carl, default);

        Assert.False(await social.RequestFriendshipAsync(ann, bob, Now, default));
        Assert.True(await social.RequestFriendshipAsync(bob, ann, Now + 1, default));
        Assert.True(await friends.AddAsync(annAccount, carl, Now + 2, default));
        Assert.False(await friends.AddAsync(annAccount, carl, Now + 3, default));

        // Ann asked Carl; Bob and Ann are friends on the social network, which asked both.
        var list = await friends.ListAsync(annAccount, includeSocial: true, default);
        Assert.Equal([(carl, carl, 0L, 0L, 0L), (bobAccount, null, 1L, 1L, 0L)], list.Select(f => (f.BackendId, f.DisplayName, f.FromSocial, f.Mutual, f.IncomingRequest)));
        Assert.Equal([carl], (await friends.ListAsync(annAccount, includeSocial: false, default)).Select(f => f.BackendId));
        Assert.Equal([(annAccount, 0L, 1L)], (await friends.ListAsync(carl, includeSocial: true, default)).Select(f => (f.BackendId, f.Mutual, f.IncomingRequest)));
        Assert.Equal([bobAccount], await friends.MutualFriendsAsync(annAccount, default));
        Assert.Empty(await friends.MutualFriendsAsync(carl, default));

        // Adding back accepts.
        Assert.True(await friends.AddAsync(carl, annAccount, Now + 4, default));
        Assert.Equal([(annAccount, 1L, 0L)], (await friends.ListAsync(carl, includeSocial: true, default)).Select(f => (f.BackendId, f.Mutual, f.IncomingRequest)));
        Assert.Equal(new[] { bobAccount, carl }.Order(StringComparer.Ordinal), await friends.MutualFriendsAsync(annAccount, default));

        // Removing a friend ends the friendship for both, and the other's entry does not come back as a request.
        Assert.True(await friends.RemoveAsync(annAccount, carl, Now + 5, default));
        Assert.False(await friends.RemoveAsync(annAccount, carl, Now + 6, default));
        Assert.DoesNotContain(carl, (await friends.ListAsync(annAccount, includeSocial: true, default)).Select(f => f.BackendId));
        Assert.Equal([(annAccount, 0L, 0L)], (await friends.ListAsync(carl, includeSocial: true, default)).Select(f => (f.BackendId, f.Mutual, f.IncomingRequest)));
        Assert.Empty(await friends.MutualFriendsAsync(carl, default));
    }

    [SkippableFact]
    public async Task A_refused_request_is_hidden_once_and_adding_the_player_later_still_accepts()
    {
        var db = await OpenAsync();
        var friends = new FriendStore(db);
        var (me, asker, stranger) = (await NewAccountAsync(db), await NewAccountAsync(db), await NewAccountAsync(db));
        await friends.AddAsync(asker, me, Now, default);

        Assert.False(await friends.RefuseAsync(me, stranger, Now + 1, default));
        Assert.True(await friends.RefuseAsync(me, asker, Now + 1, default));
        Assert.False(await friends.RefuseAsync(me, asker, Now + 2, default));
        Assert.Empty(await friends.ListAsync(me, includeSocial: true, default));
        Assert.False(await friends.AreMutualFriendsAsync(asker, me, default));

        Assert.True(await friends.AddAsync(me, asker, Now + 3, default));
        Assert.True(await friends.AreMutualFriendsAsync(asker, me, default));
        Assert.True(await friends.AreMutualFriendsAsync(me, asker, default));
        Assert.False(await friends.RefuseAsync(me, asker, Now + 4, default));
        Assert.Equal([(asker, 1L, 0L)], (await friends.ListAsync(me, includeSocial: true, default)).Select(f => (f.BackendId, f.Mutual, f.IncomingRequest)));
    }

    [SkippableFact]
    public async Task Social_tokens_app_requests_and_posts_are_recorded()
    {
        var social = new SocialStore(await OpenAsync());
        var ann = await social.CreateUserAsync("Ann", "ann@example.com", Now, default);
        var bob = await social.CreateUserAsync("Bob", null, Now, default);
        await social.AddTokenAsync(ann + "t", ann, "app", "public_profile email", Now, Now + 100, default);
        await social.AddAppRequestAsync("r1", ann, [bob], "app", "Come play", Now, default);
        var post = await social.AddPostAsync(ann, "https://example.com/", "Title", null, Now, default);

        Assert.Equal("public_profile email", (await social.FindTokenAsync(ann + "t", Now + 99, default))?.Permissions);
        Assert.Null(await social.FindTokenAsync(ann + "t", Now + 100, default));
        var request = Assert.Single(await social.ListAppRequestsAsync(bob, default));
        Assert.Equal(("r1", "Ann", "Come play"), (request.Id, request.SenderName, request.Message));
        Assert.StartsWith(ann + "_", post);
        Assert.Equal(1, await social.CountPostsAsync(ann, default));
        Assert.Equal("ann@example.com", (await social.GetUserAsync(ann, default))?.Email);
    }

    [SkippableFact]
    public async Task Concurrent_spends_of_the_whole_balance_let_exactly_one_through()
    {
        var db = await OpenAsync();
        var me = await NewAccountAsync(db);
        var wallets = new WalletStore(db);

        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            Task.Run(() => wallets.ApplyAsync(me, WalletOperation.Spend($"fee-{i}", WalletReason.EntryFee, StartingWallet.InitialCoins), Now, default))));

        Assert.Single(results, r => r.Outcome == WalletOutcome.Applied);
        Assert.Equal(7, results.Count(r => r.Outcome == WalletOutcome.InsufficientCoins));
        Assert.Equal(0, (await wallets.GetAsync(me, default))!.Coins);
    }

    [SkippableFact]
    public async Task An_operation_key_applies_once_and_a_purchase_charges_only_when_it_grants()
    {
        var db = await OpenAsync();
        var me = await NewAccountAsync(db);
        var wallets = new WalletStore(db);
        var cue3 = new OwnedItem(OwnedItemKind.Cue, 3);
        var pack2 = new OwnedItem(OwnedItemKind.ChatPack, 2);
        Task<(WalletOutcome Outcome, WalletRow? Wallet)> Apply(WalletOperation operation) => wallets.ApplyAsync(me, operation, Now, default);

        var start = await wallets.GetAsync(me, default);
        var rewards = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Apply(WalletOperation.Credit("video-1", WalletReason.Reward, 50)))));
        var reused = await Apply(WalletOperation.Credit("video-1", WalletReason.Reward, 60));
        var bought = await Apply(WalletOperation.Buy("order-1", WalletReason.Purchase, cue3, 120));
        var twice = await Apply(WalletOperation.Buy("order-2", WalletReason.Purchase, cue3, 10));
        var tooDear = await Apply(WalletOperation.Buy("order-3", WalletReason.Purchase, pack2, 31));
        var pack = await Apply(WalletOperation.Buy("order-3", WalletReason.Purchase, pack2, 30));
        var used = await wallets.UseCueAsync(me, cue3, "'3';'7';'5';'6'", Now, default);
        var notOwned = await wallets.UseCueAsync(me, new OwnedItem(OwnedItemKind.Cue, 5), "'5';'1';'1';'1'", Now, default);

        Assert.Equal((100L, "'0'", "", "'0';'0';'0';'0'"), (start!.Coins, start.Cues, start.Chats, start.UsedCue));
        Assert.Equal([WalletOutcome.Applied, WalletOutcome.AlreadyApplied, WalletOutcome.AlreadyApplied, WalletOutcome.AlreadyApplied], rewards.Select(r => r.Outcome).Order());
        Assert.Equal((WalletOutcome.OperationKeyReused, 150L), (reused.Outcome, reused.Wallet!.Coins));
        Assert.Equal((WalletOutcome.Applied, 30L, "'0';'3'"), (bought.Outcome, bought.Wallet!.Coins, bought.Wallet.Cues));
        Assert.Equal((WalletOutcome.ItemAlreadyOwned, 30L, "'0';'3'"), (twice.Outcome, twice.Wallet!.Coins, twice.Wallet.Cues));
        Assert.Equal((WalletOutcome.InsufficientCoins, ""), (tooDear.Outcome, tooDear.Wallet!.Chats));
        Assert.Equal((WalletOutcome.Applied, 0L, ";'2'"), (pack.Outcome, pack.Wallet!.Coins, pack.Wallet.Chats));
        Assert.Equal("'3';'7';'5';'6'", used!.UsedCue);
        Assert.Null(notOwned);
        await using var connection = await db.OpenAsync(default);
        var ledger = await connection.QueryAsync<(string, long, long)>(
            "SELECT operation_key, coins_delta, coins_after FROM wallet_ledger WHERE account_id = @me", new { me });
        Assert.Equal([("new-account", 100L, 100L), ("order-1", -120L, 30L), ("order-3", -30L, 0L), ("video-1", 50L, 150L)], ledger.OrderBy(r => r.Item1, StringComparer.Ordinal));
    }

    [SkippableFact]
    public async Task A_database_ahead_on_a_later_script_still_gets_the_earlier_ones_it_lacks()
    {
        var db = await CreateDatabaseAsync();
        try
        {
            await using (var connection = await db.OpenAsync(default))
            {
                await connection.ExecuteAsync("CREATE TABLE schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                foreach (var (version, name, sql) in MigrationRunner.Scripts.Where(m => m.Version is 1 or 4))
                {
                    await connection.ExecuteAsync(sql);
                    await connection.ExecuteAsync("INSERT INTO schema_version VALUES (@version, @name, 0)", new { version = (long)version, name });
                }
            }

            Assert.Equal(MigrationRunner.Scripts.Count - 2, await MigrationRunner.MigrateAsync(db, Hasher, NullLogger.Instance, default));
            await using var check = await db.OpenAsync(default);
            Assert.Equal(MigrationRunner.Scripts.Count, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM schema_version"));
            Assert.Equal(0, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM custom_id_hashes"));
        }
        finally
        {
            await db.DisposeAsync();
            await DropAsync();
        }
    }

    [SkippableFact]
    public async Task The_wallet_migration_opens_the_starting_wallet_for_older_accounts_and_drops_what_clients_wrote()
    {
        var db = await CreateDatabaseAsync();
        try
        {
            await using (var connection = await db.OpenAsync(default))
            {
                await connection.ExecuteAsync("CREATE TABLE schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                foreach (var (version, name, sql) in MigrationRunner.Scripts.Where(m => m.Version < 4))
                {
                    await connection.ExecuteAsync(sql);
                    await connection.ExecuteAsync("INSERT INTO schema_version VALUES (@version, @name, 0)", new { version = (long)version, name });
                }

                await connection.ExecuteAsync("INSERT INTO accounts (id, created_at) VALUES ('A1', 5)");
                await connection.ExecuteAsync(
                    "INSERT INTO player_data VALUES ('A1', 'Coins', '999999999', 1, 5), ('A1', 'Cues', @cues, 1, 5), ('A1', 'PlayerName', 'Old', 1, 5)",
                    new { cues = "'0';'1';'2'" });
            }

            await MigrationRunner.MigrateAsync(db, Hasher, NullLogger.Instance, default);

            var wallet = await new WalletStore(db).GetAsync("A1", default);
            var data = await new PlayerDataStore(db).GetAsync("A1", includePrivate: true, default);
            Assert.Equal((100L, "'0'", "", "'0';'0';'0';'0'"), (wallet!.Coins, wallet.Cues, wallet.Chats, wallet.UsedCue));
            Assert.Equal(["PlayerName"], data.Select(r => r.Key));
        }
        finally
        {
            await db.DisposeAsync();
            await DropAsync();
        }
    }

    private async Task<Database> OpenAsync()
    {
        if (database is null)
        {
            database = await CreateDatabaseAsync();
            await MigrationRunner.MigrateAsync(database, Hasher, NullLogger.Instance, default);
        }

        return database;
    }

    private static async Task<string> NewAccountAsync(Database db) =>
        (await new AccountStore(db).LoginWithCustomIdAsync(Guid.NewGuid().ToString(), true, Now, default))!.Value.AccountId;

    private static Dictionary<string, string> Values(params (string Key, string Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);
}
