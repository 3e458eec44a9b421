namespace Pool.Server.Chat;

/// <summary>The players' names as the backend keeps them, for the chat to check the name an invitation carries.</summary>
public interface IPlayerNames
{
    /// <summary>The player's "PlayerName", or null when none is stored.</summary>
    ValueTask<string?> GetPlayerNameAsync(string userId, CancellationToken cancellationToken);
}
