using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Protocol.Backend;

namespace Pool.Game.Online;

/// <summary>The friends screen's list: read from the backend each time it opens, with the presence asked for again.</summary>
public sealed partial class OnlineManager
{
    /// <summary>
    /// Reads the friends list and builds the screen: the entries first, their names as each record
    /// arrives; presence is asked for the mutual friends only (no one else's would be reported).
    /// </summary>
    public void GetBackendFriends()
    {
        ReadFriends(friends =>
        {
            var g = GameManager.Instance;
            if (g.friendsMenu is not { } menu || !menu.IsAlive)
            {
                return;
            }

            if (g.friendsIDForStatus.Count > 0)
            {
                chatClient?.RemoveFriends([.. g.friendsIDForStatus]);
            }

            var ids = new List<string>();
            var names = new List<string>();
            var presence = new List<string>();
            for (var k = 0; k < friends.Count; k++)
            {
                var index = k;
                var friend = friends[k];
                ids.Add(friend.BackendId);
                names.Add(string.Empty);
                backend?.GetPlayerData(
                    friend.BackendId,
                    data =>
                    {
                        if (data.TryGetValue(PlayerDataKeys.PlayerName, out var name) && !string.IsNullOrEmpty(name.Value) && menu.IsAlive)
                        {
                            names[index] = name.Value;
                            menu.updateName(index, name.Value, friend.DisplayName ?? friend.BackendId);
                        }
                    },
                    error => Log.Error($"Friend {friend.BackendId} not read: {error}"));
                if (friend.Mutual && !friend.IncomingRequest)
                {
                    presence.Add(friend.BackendId);
                }
            }

            g.friendsIDForStatus = presence;
            if (presence.Count > 0)
            {
                chatClient?.AddFriends([.. presence]);
            }

            menu.addBackendFriends(ids, names, [], friends);
            if (StoredLogin.LoggedType == LoginKinds.Facebook && loginManager is { } login)
            {
                login.getSocialInvitableFriends();
            }
            else
            {
                menu.showFriends();
            }
        });
    }
}
