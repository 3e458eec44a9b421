using Dapper;

namespace Pool.Server.Storage;

/// <summary>The social-network stand-in's own data: users, tokens, friendships, app requests, posts.</summary>
public sealed class SocialStore(Database database)
{
    public async Task<string> CreateUserAsync(string firstName, string? email, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var id = Ids.NewNumericId();
        await connection.ExecuteAsync(
            "INSERT INTO social_users (id, first_name, name_key, email, created_at) VALUES (@id, @firstName, @nameKey, @email, @now)",
            new { id, firstName, nameKey = SocialNameKey.Of(firstName), email, now }).ConfigureAwait(false);
        return id;
    }

    /// <summary>Makes a user who signs in with an e-mail address and password; null when the address has a user already.</summary>
    public async Task<string?> CreateUserWithCredentialAsync(string emailKey, string email, string firstName, string passwordHash, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var id = Ids.NewNumericId();
        await connection.ExecuteAsync(
            "INSERT INTO social_users (id, first_name, name_key, email, created_at) VALUES (@id, @firstName, @nameKey, @email, @now)",
            new { id, firstName, nameKey = SocialNameKey.Of(firstName), email, now }, transaction).ConfigureAwait(false);
        var linked = await connection.ExecuteAsync(
            "INSERT INTO social_credentials (email_key, user_id, password_hash, created_at) VALUES (@emailKey, @id, @passwordHash, @now) ON CONFLICT DO NOTHING",
            new { emailKey, id, passwordHash, now }, transaction).ConfigureAwait(false);
        if (linked == 0)
        {
            await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
            return null;
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return id;
    }

    public async Task<SocialCredentialRow?> FindCredentialAsync(string emailKey, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<SocialCredentialRow>(
            "SELECT c.user_id AS UserId, u.first_name AS FirstName, c.password_hash AS PasswordHash " +
            "FROM social_credentials c JOIN social_users u ON u.id = c.user_id WHERE c.email_key = @emailKey",
            new { emailKey }).ConfigureAwait(false);
    }

    public async Task<SocialUserRow?> GetUserAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<SocialUserRow>(
            "SELECT id AS Id, first_name AS FirstName, email AS Email FROM social_users WHERE id = @userId", new { userId }).ConfigureAwait(false);
    }

    public async Task AddTokenAsync(string tokenHash, string userId, string appId, string permissions, long now, long expiresAt, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "INSERT INTO social_tokens (token_hash, user_id, app_id, permissions, created_at, expires_at) VALUES (@tokenHash, @userId, @appId, @permissions, @now, @expiresAt)",
            new { tokenHash, userId, appId, permissions, now, expiresAt }).ConfigureAwait(false);
    }

    public async Task<SocialTokenRow?> FindTokenAsync(string tokenHash, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QuerySingleOrDefaultAsync<SocialTokenRow>(
            "SELECT token_hash AS TokenHash, user_id AS UserId, app_id AS AppId, permissions AS Permissions, expires_at AS ExpiresAt " +
            "FROM social_tokens WHERE token_hash = @tokenHash AND expires_at > @now",
            new { tokenHash, now }).ConfigureAwait(false);
    }

    /// <summary>
    /// Records that <paramref name="fromUserId"/> wants to be friends; when the other user asked before,
    /// the two become friends. Returns true once they are friends.
    /// </summary>
    public async Task<bool> RequestFriendshipAsync(string fromUserId, string toUserId, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var args = new { fromUserId, toUserId, now };
        var already = await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM social_friendships WHERE user_id = @fromUserId AND friend_user_id = @toUserId", args, transaction).ConfigureAwait(false) > 0;
        var answered = already || await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM social_friend_requests WHERE from_user_id = @toUserId AND to_user_id = @fromUserId", args, transaction).ConfigureAwait(false) > 0;
        if (already)
        {
            // Nothing to change.
        }
        else if (answered)
        {
            await connection.ExecuteAsync(
                "DELETE FROM social_friend_requests WHERE (from_user_id = @toUserId AND to_user_id = @fromUserId) OR (from_user_id = @fromUserId AND to_user_id = @toUserId); " +
                "INSERT INTO social_friendships (user_id, friend_user_id, created_at) VALUES (@fromUserId, @toUserId, @now), (@toUserId, @fromUserId, @now);",
                args, transaction).ConfigureAwait(false);
        }
        else
        {
            await connection.ExecuteAsync(
                "INSERT INTO social_friend_requests (from_user_id, to_user_id, created_at) VALUES (@fromUserId, @toUserId, @now) ON CONFLICT DO NOTHING",
                args, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
        return answered;
    }

    public async Task<IReadOnlyList<SocialUserRow>> ListFriendsAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<SocialUserRow>(
            "SELECT u.id AS Id, u.first_name AS FirstName, u.email AS Email FROM social_friendships f JOIN social_users u ON u.id = f.friend_user_id " +
            "WHERE f.user_id = @userId ORDER BY f.created_at, u.id",
            new { userId }).ConfigureAwait(false);
        return rows.AsList();
    }

    public async Task AddAppRequestAsync(string id, string senderId, IReadOnlyList<string> recipients, string appId, string message, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        foreach (var recipientId in recipients)
        {
            await connection.ExecuteAsync(
                "INSERT INTO social_app_requests (id, recipient_id, sender_id, app_id, message, created_at) VALUES (@id, @recipientId, @senderId, @appId, @message, @now)",
                new { id, recipientId, senderId, appId, message, now }, transaction).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<AppRequestRow>> ListAppRequestsAsync(string recipientId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<AppRequestRow>(
            "SELECT r.id AS Id, r.sender_id AS SenderId, u.first_name AS SenderName, r.message AS Message, r.created_at AS CreatedAt " +
            "FROM social_app_requests r JOIN social_users u ON u.id = r.sender_id WHERE r.recipient_id = @recipientId ORDER BY r.created_at, r.id",
            new { recipientId }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The recipients of one app request that <paramref name="senderId"/> sent for <paramref name="appId"/>; empty when there is none.</summary>
    public async Task<IReadOnlyList<string>> ListRequestRecipientsAsync(string requestId, string senderId, string appId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var rows = await connection.QueryAsync<string>(
            "SELECT recipient_id FROM social_app_requests WHERE id = @requestId AND sender_id = @senderId AND app_id = @appId ORDER BY recipient_id",
            new { requestId, senderId, appId }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>The newest post of <paramref name="link"/> by the user made at or after <paramref name="since"/>, or null.</summary>
    public async Task<string?> FindPostAsync(string userId, string link, long since, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.QueryFirstOrDefaultAsync<string?>(
            "SELECT id FROM social_posts WHERE user_id = @userId AND link = @link AND created_at >= @since ORDER BY created_at DESC, id DESC",
            new { userId, link, since }).ConfigureAwait(false);
    }

    public async Task<string> AddPostAsync(string userId, string link, string? title, string? description, long now, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        var id = userId + "_" + Ids.NewNumericId();
        await connection.ExecuteAsync(
            "INSERT INTO social_posts (id, user_id, link, title, description, created_at) VALUES (@id, @userId, @link, @title, @description, @now)",
            new { id, userId, link, title, description, now }).ConfigureAwait(false);
        return id;
    }

    public async Task<long> CountPostsAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM social_posts WHERE user_id = @userId", new { userId }).ConfigureAwait(false);
    }
}
