using Pool.Protocol.Backend;
using Pool.Server.Chat;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>Player names from the player data.</summary>
internal sealed class BackendPlayerNames(PlayerDataStore data) : IPlayerNames
{
    public async ValueTask<string?> GetPlayerNameAsync(string userId, CancellationToken cancellationToken) =>
        await data.GetValueAsync(userId, PlayerDataKeys.PlayerName, cancellationToken).ConfigureAwait(false);
}
