using Dapper;

namespace Pool.Server.Storage;

/// <summary>
/// How people find each other at the social stand-in: a user by e-mail address or by the start of a
/// first name, the friend requests waiting for a user, and what a user is to the others.
/// </summary>
public sealed class SocialDirectoryStore(Database database)
{
    /// <summary>The user who signs in with the address whose key is <paramref name="emailKey"/>.</summary>
    public async Task<SocialUserRow?> FindByEmailKeyAsync(string emailKey, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<SocialUserRow>(
            "SELECT u.id AS Id, u.first_name AS FirstName, u.email AS Email FROM social_credentials c JOIN social_users u ON u.id = c.user_id WHERE c.email_key = @emailKey",
            new { emailKey }).ConfigureAwait(false);
    }

    /// <summary>Up to <paramref name="limit"/> users other than <paramref name="exceptUserId"/> whose first name starts with <paramref name="prefix"/>, case aside.</summary>
    public async Task<IReadOnlyList<SocialUserRow>> SearchByNameAsync(string prefix, string exceptUserId, int limit, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var pattern = SocialNameKey.Of(prefix).Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<SocialUserRow>(
            "SELECT id AS Id, first_name AS FirstName, email AS Email FROM social_users WHERE name_key LIKE @pattern ESCAPE '\\' AND id <> @exceptUserId " +
            "ORDER BY name_key, id LIMIT @limit",
            new { pattern, exceptUserId, limit }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The friend requests others sent <paramref name="userId"/> that it has neither answered nor turned down, oldest first.</summary>
    public async Task<IReadOnlyList<SocialFriendRequestRow>> ListIncomingAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<SocialFriendRequestRow>(
            "SELECT r.from_user_id AS FromUserId, u.first_name AS FromName, r.created_at AS CreatedAt FROM social_friend_requests r " +
            "JOIN social_users u ON u.id = r.from_user_id WHERE r.to_user_id = @userId ORDER BY r.created_at, r.from_user_id",
            new { userId }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>Turns down the request <paramref name="fromUserId"/> sent <paramref name="userId"/>; false when there is none.</summary>
    public async Task<bool> DeclineAsync(string userId, string fromUserId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.ExecuteAsync(
            "DELETE FROM social_friend_requests WHERE from_user_id = @fromUserId AND to_user_id = @userId", new { userId, fromUserId }).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Each user related to <paramref name="userId"/>: "friends", "requested" (it asked them) or
    /// "incoming" (they asked it). Users not listed are strangers.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> RelationsAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string Id, string Status)>(
            "SELECT friend_user_id AS Id, 'friends' AS Status FROM social_friendships WHERE user_id = @userId " +
            "UNION ALL SELECT to_user_id, 'requested' FROM social_friend_requests WHERE from_user_id = @userId " +
            "UNION ALL SELECT from_user_id, 'incoming' FROM social_friend_requests WHERE to_user_id = @userId",
            new { userId }).ConfigureAwait(false);
        var relations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, status) in rows)
        {
            relations.TryAdd(id, status);
        }

        return relations;
    }
}
