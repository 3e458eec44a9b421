using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Pool.Server.Security;
using Pool.Server.Storage;

namespace Pool.Server.Tests.Storage;

/// <summary>
/// A database the earlier server left (every earlier script, users and one-sided friendships in it) takes the friend-request migration: only it runs, the names already there
/// are found by the search, and a one-sided add shows as the other side's request.
/// </summary>
public sealed class FriendRequestMigrationTests
{
    private const long Now = 1_700_000_000_000;

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task The_migration_applies_on_an_earlier_database_and_keeps_its_friends_and_users_findable(string provider)
    {
        await using var store = await StoreUnderTest.CreateAsync(provider);
        var db = store.Database;
        db.CreateFile();
        await using (var connection = await db.OpenAsync(default))
        {
            await connection.ExecuteAsync("CREATE TABLE schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)");
            foreach (var (version, name, sql) in MigrationRunner.Scripts.Where(s => s.Version < SocialNameKey.MigrationVersion))
            {
                await connection.ExecuteAsync(sql);
                await connection.ExecuteAsync("INSERT INTO schema_version (version, name, applied_at) VALUES (@version, @name, 0)", new { version = (long)version, name });
            }

            await connection.ExecuteAsync(
                "INSERT INTO accounts (id, created_at) VALUES ('1000000000000001', 0), ('1000000000000002', 0), ('1000000000000003', 0); " +
                "INSERT INTO friends (account_id, friend_id, created_at) VALUES ('1000000000000001', '1000000000000002', 1), " +
                "('1000000000000002', '1000000000000001', 2), ('1000000000000003', '1000000000000001', 3); " +
                "INSERT INTO social_users (id, first_name, email, created_at) VALUES ('501', '\u00c9mile', NULL, 0), ('502', 'Emma', NULL, 0), ('503', 'Bob', NULL, 0)");
        }

        var applied = await MigrationRunner.MigrateAsync(db, new CredentialHasher(new byte[32]), NullLogger.Instance, default);

        var directory = new SocialDirectoryStore(db);
        var friends = new FriendStore(db);
        Assert.Equal(1, applied);
        Assert.Equal(["501"], (await directory.SearchByNameAsync("\u00e9mi", "503", 25, default)).Select(u => u.Id));
        Assert.Equal(["502"], (await directory.SearchByNameAsync("em", "503", 25, default)).Select(u => u.Id));
        Assert.Empty(await directory.SearchByNameAsync("%", "503", 25, default));
        var list = await friends.ListAsync("1000000000000001", includeSocial: true, default);
        Assert.Equal([("1000000000000002", 1L, 0L), ("1000000000000003", 0L, 1L)], list.Select(f => (f.BackendId, f.Mutual, f.IncomingRequest)));
        Assert.Equal(0, await MigrationRunner.MigrateAsync(db, new CredentialHasher(new byte[32]), NullLogger.Instance, default));
    }
}
