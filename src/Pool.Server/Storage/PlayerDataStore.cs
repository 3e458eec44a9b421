using Dapper;

namespace Pool.Server.Storage;

/// <summary>Each player's key/value record with a visibility per key.</summary>
public sealed class PlayerDataStore(Database database)
{
    public async Task<IReadOnlyList<PlayerDataRow>> GetAsync(string accountId, bool includePrivate, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<PlayerDataRow>(
            "SELECT data_key AS Key, data_value AS Value, is_public AS IsPublic, updated_at AS UpdatedAt FROM player_data " +
            "WHERE account_id = @accountId AND (is_public = 1 OR @includePrivate = 1) ORDER BY data_key",
            new { accountId, includePrivate = includePrivate ? 1L : 0L }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>One stored value of the record, whatever its visibility; null when the key is not set.</summary>
    public async Task<string?> GetValueAsync(string accountId, string key, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT data_value FROM player_data WHERE account_id = @accountId AND data_key = @key", new { accountId, key }).ConfigureAwait(false);
    }

    /// <summary>
    /// Sets and removes keys in one transaction. Returns false, changing nothing, when the record would
    /// then hold more than <paramref name="maxKeys"/> keys.
    /// </summary>
    public async Task<bool> UpdateAsync(
        string accountId,
        IReadOnlyDictionary<string, string> values,
        bool isPublic,
        IReadOnlyCollection<string> keysToRemove,
        int maxKeys,
        long now,
        CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(values);
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // One statement per key: list parameters expand differently on the two providers.
        foreach (var key in keysToRemove)
        {
            await connection.ExecuteAsync(
                "DELETE FROM player_data WHERE account_id = @accountId AND data_key = @key", new { accountId, key }, transaction).ConfigureAwait(false);
        }

        foreach (var (key, value) in values)
        {
            await connection.ExecuteAsync(
                "INSERT INTO player_data (account_id, data_key, data_value, is_public, updated_at) VALUES (@accountId, @key, @value, @isPublic, @now) " +
                "ON CONFLICT (account_id, data_key) DO UPDATE SET data_value = excluded.data_value, is_public = excluded.is_public, updated_at = excluded.updated_at",
                new { accountId, key, value, isPublic = isPublic ? 1L : 0L, now }, transaction).ConfigureAwait(false);
        }

        var count = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM player_data WHERE account_id = @accountId", new { accountId }, transaction).ConfigureAwait(false);
        if (count > maxKeys)
        {
            await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
            return false;
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return true;
    }
}
