using Dapper;

namespace Pool.Server.Storage;

/// <summary>
/// Friends lists. A list holds the friends added by backend id and, for an account linked to the
/// social network, the linked accounts of its social friends. Two players are mutual friends when each
/// has added the other, or when they are friends on the social network (which asks both). A one-sided
/// add is a request: the other side sees it until they add back or turn it down.
/// </summary>
public sealed class FriendStore(Database database)
{
    /// <summary>False when the friend was already on the list. Adding a player also takes back a refusal of their request.</summary>
    public async Task<bool> AddAsync(string accountId, string friendId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var args = new { accountId, friendId, now };
        var added = await connection.ExecuteAsync(
            "INSERT INTO friends (account_id, friend_id, created_at) VALUES (@accountId, @friendId, @now) ON CONFLICT DO NOTHING", args, transaction).ConfigureAwait(false) == 1;
        await connection.ExecuteAsync(
            "DELETE FROM friend_refusals WHERE account_id = @accountId AND requester_id = @friendId", args, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return added;
    }

    /// <summary>
    /// False when the friend was not on the list. A friend who still has this player on their own list
    /// is also refused, so removing them does not turn them into a request at once.
    /// </summary>
    public async Task<bool> RemoveAsync(string accountId, string friendId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var args = new { accountId, friendId, now };
        var removed = await connection.ExecuteAsync(
            "DELETE FROM friends WHERE account_id = @accountId AND friend_id = @friendId", args, transaction).ConfigureAwait(false) == 1;
        if (removed)
        {
            await connection.ExecuteAsync(
                "INSERT INTO friend_refusals (account_id, requester_id, created_at) SELECT @accountId, @friendId, @now " +
                "WHERE EXISTS (SELECT 1 FROM friends WHERE account_id = @friendId AND friend_id = @accountId) ON CONFLICT DO NOTHING",
                args, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return removed;
    }

    /// <summary>Turns down the request of <paramref name="requesterId"/>; false when no such request waits (none made, accepted, or refused before).</summary>
    public async Task<bool> RefuseAsync(string accountId, string requesterId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.ExecuteAsync(
            "INSERT INTO friend_refusals (account_id, requester_id, created_at) SELECT @accountId, @requesterId, @now " +
            "WHERE EXISTS (SELECT 1 FROM friends WHERE account_id = @requesterId AND friend_id = @accountId) " +
            "AND NOT EXISTS (SELECT 1 FROM friends WHERE account_id = @accountId AND friend_id = @requesterId) " +
            "AND NOT " + Pair("@accountId", "@requesterId") + " " +
            "ON CONFLICT DO NOTHING",
            new { accountId, requesterId, now }).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// The added friends (each marked mutual or not), then the social friends (mutual) when
    /// <paramref name="includeSocial"/>, then the requests waiting for this player.
    /// </summary>
    public async Task<IReadOnlyList<FriendRow>> ListAsync(string accountId, bool includeSocial, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var added =
            "SELECT f.friend_id AS BackendId, a.display_name AS DisplayName, l.social_user_id AS SocialUserId, CAST(0 AS BIGINT) AS FromSocial, " +
            "CAST(CASE WHEN b.account_id IS NOT NULL OR " + Pair("f.account_id", "f.friend_id") + " THEN 1 ELSE 0 END AS BIGINT) AS Mutual, " +
            "CAST(0 AS BIGINT) AS IncomingRequest, CAST(0 AS BIGINT) AS Section, f.created_at AS SortKey " +
            "FROM friends f JOIN accounts a ON a.id = f.friend_id LEFT JOIN social_links l ON l.account_id = f.friend_id " +
            "LEFT JOIN friends b ON b.account_id = f.friend_id AND b.friend_id = f.account_id WHERE f.account_id = @accountId";
        const string social =
            " UNION ALL SELECT other.account_id, a.display_name, other.social_user_id, CAST(1 AS BIGINT), CAST(1 AS BIGINT), CAST(0 AS BIGINT), CAST(1 AS BIGINT), s.created_at " +
            "FROM social_links mine JOIN social_friendships s ON s.user_id = mine.social_user_id " +
            "JOIN social_links other ON other.social_user_id = s.friend_user_id JOIN accounts a ON a.id = other.account_id " +
            "WHERE mine.account_id = @accountId AND other.account_id NOT IN (SELECT friend_id FROM friends WHERE account_id = @accountId)";
        var requests =
            " UNION ALL SELECT r.account_id, a.display_name, CAST(NULL AS TEXT), CAST(0 AS BIGINT), CAST(0 AS BIGINT), CAST(1 AS BIGINT), CAST(2 AS BIGINT), r.created_at " +
            "FROM friends r JOIN accounts a ON a.id = r.account_id WHERE r.friend_id = @accountId " +
            "AND NOT EXISTS (SELECT 1 FROM friends m WHERE m.account_id = @accountId AND m.friend_id = r.account_id) " +
            "AND NOT EXISTS (SELECT 1 FROM friend_refusals x WHERE x.account_id = @accountId AND x.requester_id = r.account_id) " +
            "AND NOT " + Pair("@accountId", "r.account_id");
        var sql = "SELECT BackendId, DisplayName, SocialUserId, FromSocial, Mutual, IncomingRequest FROM (" + added + (includeSocial ? social : "") + requests +
            ") x ORDER BY Section, SortKey, BackendId";
        var rows = await connection.QueryAsync<FriendRow>(sql, new { accountId }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The mutual friends of <paramref name="accountId"/>, social friends included, in ordinal order.</summary>
    public async Task<IReadOnlyList<string>> MutualFriendsAsync(string accountId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<string>(
            "SELECT f.friend_id FROM friends f JOIN friends b ON b.account_id = f.friend_id AND b.friend_id = f.account_id WHERE f.account_id = @accountId " +
            "UNION SELECT other.account_id FROM social_links mine JOIN social_friendships s ON s.user_id = mine.social_user_id " +
            "JOIN social_links other ON other.social_user_id = s.friend_user_id WHERE mine.account_id = @accountId",
            new { accountId }).ConfigureAwait(false);
        var list = rows.AsList();
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public async Task<bool> AreMutualFriendsAsync(string accountId, string otherId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>(
            "SELECT CASE WHEN EXISTS (SELECT 1 FROM friends f JOIN friends b ON b.account_id = f.friend_id AND b.friend_id = f.account_id " +
            "WHERE f.account_id = @accountId AND f.friend_id = @otherId) OR " + Pair("@accountId", "@otherId") + " THEN 1 ELSE 0 END",
            new { accountId, otherId }).ConfigureAwait(false) == 1;
    }

    // Whether the accounts a and b are linked to two friends of the social network.
    private static string Pair(string a, string b) =>
        "EXISTS (SELECT 1 FROM social_links mine JOIN social_friendships s ON s.user_id = mine.social_user_id " +
        "JOIN social_links other ON other.social_user_id = s.friend_user_id WHERE mine.account_id = " + a + " AND other.account_id = " + b + ")";
}
