using System.Data.Common;
using System.Globalization;
using System.Reflection;
using Dapper;
using Microsoft.Extensions.Logging;
using Pool.Server.Security;

namespace Pool.Server.Storage;

/// <summary>
/// Brings the schema up to date at start-up: the numbered scripts in Migrations/ that the database has
/// not seen yet run in order, all in one transaction, so a failed step leaves the old schema intact.
/// A migration that must compute something SQL cannot (a keyed hash) has a code step, run right
/// after its script. Last, the hash key is checked against the one the database was made with.
/// </summary>
public static class MigrationRunner
{
    private const string HashKeyName = "custom-id-hash";

    public static IReadOnlyList<(int Version, string Name, string Sql)> Scripts { get; } = LoadScripts();

    public static async Task<int> MigrateAsync(Database database, CredentialHasher hasher, ILogger logger, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(hasher);
        database.CreateFile();
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await database.PrepareAsync(connection).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)").ConfigureAwait(false);

        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await database.LockForMigrationAsync(connection, transaction).ConfigureAwait(false);
        // By the versions seen, not the highest: a database can be ahead on one numbered script and still
        // lack a lower one that came in later from another line of work.
        var seen = (await connection.QueryAsync<long>("SELECT version FROM schema_version", transaction: transaction).ConfigureAwait(false)).ToHashSet();
        var applied = 0;
        foreach (var (version, name, sql) in Scripts)
        {
            if (seen.Contains(version))
            {
                continue;
            }

            await connection.ExecuteAsync(sql, transaction: transaction).ConfigureAwait(false);
            if (version == CustomIdHashMigration.Version)
            {
                await CustomIdHashMigration.RunAsync(connection, transaction, hasher).ConfigureAwait(false);
            }
            else if (version == SocialNameKey.MigrationVersion)
            {
                await SocialNameKey.FillAsync(connection, transaction).ConfigureAwait(false);
            }

            await connection.ExecuteAsync(
                "INSERT INTO schema_version (version, name, applied_at) VALUES (@version, @name, @now)",
                new { version = (long)version, name, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                transaction).ConfigureAwait(false);
            logger.LogInformation("Applied schema migration {Version} {Name}", version, name);
            applied++;
        }

        await CheckHashKeyAsync(connection, transaction, hasher).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        if (applied > 0)
        {
            await database.AfterMigrationAsync(connection).ConfigureAwait(false);
        }

        return applied;
    }

    private static async Task CheckHashKeyAsync(DbConnection connection, DbTransaction transaction, CredentialHasher hasher)
    {
        var stored = await connection.ExecuteScalarAsync<string?>(
            "SELECT fingerprint FROM server_keys WHERE name = @name", new { name = HashKeyName }, transaction).ConfigureAwait(false);
        if (stored is null)
        {
            await connection.ExecuteAsync(
                "INSERT INTO server_keys (name, fingerprint) VALUES (@name, @fingerprint)",
                new { name = HashKeyName, fingerprint = hasher.Fingerprint },
                transaction).ConfigureAwait(false);
        }
        else if (!string.Equals(stored, hasher.Fingerprint, StringComparison.Ordinal))
        {
            throw new InvalidOperationException(
                "The hash key (Pool:HashKey, or hash.key in the data folder) is not the one this database was made with, " +
                "so no guest could log in to their account. Restore the original key; see docs/server.md.");
        }
    }

    private static List<(int, string, string)> LoadScripts()
    {
        var assembly = typeof(MigrationRunner).Assembly;
        const string marker = ".Storage.Migrations.";
        var scripts = new List<(int, string, string)>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            var at = resource.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0 || !resource.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }

            var name = resource[(at + marker.Length)..^4];
            // Resource names turn a leading digit into "_0001_..."; accept both forms.
            var digits = name.TrimStart('_');
            var underscore = digits.IndexOf('_', StringComparison.Ordinal);
            var version = int.Parse(digits[..underscore], NumberStyles.None, CultureInfo.InvariantCulture);
            scripts.Add((version, digits[(underscore + 1)..], Read(assembly, resource)));
        }

        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
