using System.Data.Common;
using Dapper;

namespace Pool.Server.Storage;

/// <summary>
/// The key the stand-in finds users by name under: the first name in upper case by the invariant rule,
/// computed here rather than by SQL, whose case folding differs between SQLite (ASCII only) and
/// PostgreSQL. Migration 6 fills it in for the users made before it.
/// </summary>
internal static class SocialNameKey
{
    public const int MigrationVersion = 6;

    public static string Of(string firstName) => firstName.ToUpperInvariant();

    public static async Task FillAsync(DbConnection connection, DbTransaction transaction)
    {
        var users = await connection.QueryAsync<(string Id, string FirstName)>(
            "SELECT id AS Id, first_name AS FirstName FROM social_users WHERE name_key IS NULL", transaction: transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "UPDATE social_users SET name_key = @Key WHERE id = @Id",
            users.Select(u => new { Key = Of(u.FirstName), u.Id }),
            transaction).ConfigureAwait(false);
    }
}
