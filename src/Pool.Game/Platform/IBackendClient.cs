using Pool.Protocol.Backend;

namespace Pool.Game.Platform;

/// <summary>
/// The game backend. Every call returns at once and ends in exactly one of its two callbacks, which
/// run on the engine's main thread. Calls reach the server one at a time in the order they were made,
/// so a read sent after a write sees it.
/// </summary>
public partial interface IBackendClient : IDisposable
{
    /// <summary>Title id sent with logins, registration and recovery.</summary>
    string TitleId { get; set; }

    /// <summary>Backend id of the logged-in player, or null before the first login.</summary>
    string? BackendId { get; }

    bool IsLoggedIn { get; }

    void LoginWithCustomId(string customId, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Makes an e-mail account and logs it in; fails with "EmailAddressNotAvailable" when the address is taken.</summary>
    void RegisterWithEmail(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithSocial(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void UpdateDisplayName(string displayName, Action onSuccess, Action<BackendError> onError);

    /// <summary>A player's record: all keys for oneself, the public keys for anyone else.</summary>
    void GetPlayerData(string backendId, Action<IReadOnlyDictionary<string, PlayerDataRecord>> onSuccess, Action<BackendError> onError);

    /// <summary>
    /// Sets keys of the own record. "Coins", "Cues", "Chats" and "UsedCue" are the server's wallet and
    /// refuse the whole update with "ReadOnlyPlayerDataKey"; "PlayerName" must pass the name rule
    /// ("InvalidPlayerName") and "PlayerAvatarUrl" be one of the server's picture addresses ("InvalidAvatarUrl").
    /// </summary>
    void UpdatePlayerData(IReadOnlyDictionary<string, string> data, PlayerDataVisibility visibility, Action onSuccess, Action<BackendError> onError);

    /// <summary>The own wallet as the server keeps it: balance, owned cues and chat packs, the cue in use.</summary>
    void GetWallet(Action<WalletResult> onSuccess, Action<BackendError> onError);

    /// <summary>Puts an owned cue in use with the server's ratings for it; answers with the new wallet.</summary>
    void UseCue(int cueIndex, Action<WalletResult> onSuccess, Action<BackendError> onError);

    /// <summary>Public facts about the server, such as where its mailbox page is; needs no login.</summary>
    void GetServerInfo(Action<ServerInfo> onSuccess, Action<BackendError> onError);

    /// <summary>The own friends (each marked mutual or not), then the requests of players waiting for this one to add them back.</summary>
    void GetFriends(bool includeSocialFriends, Action<IReadOnlyList<FriendInfo>> onSuccess, Action<BackendError> onError);

    /// <summary>Adds a friend; adding a player whose request is waiting accepts it.</summary>
    void AddFriend(string backendId, Action onSuccess, Action<BackendError> onError);

    /// <summary>Ends the friendship on both sides; the other's entry stays, not mutual, and no request shows here.</summary>
    void RemoveFriend(string backendId, Action onSuccess, Action<BackendError> onError);

    /// <summary>Turns down the waiting request of <paramref name="backendId"/> (FriendRequestNotFound when none waits); the requester is not told.</summary>
    void RefuseFriendRequest(string backendId, Action onSuccess, Action<BackendError> onError);

    /// <summary>Asks for a recovery mail; succeeds whether or not the address has an account.</summary>
    void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError);

    /// <summary>A token for the realtime or chat service named by its application id.</summary>
    void GetRealtimeToken(string appId, Action<RealtimeTokenResult> onSuccess, Action<BackendError> onError);

    /// <summary>
    /// Ends the session on the server (with the realtime tokens issued from it and the realtime and chat
    /// connections they opened) and forgets it here; the next calls need a new login. Calls made before
    /// still run with the session; the session is forgotten even when the server cannot be reached.
    /// </summary>
    void Logout(Action onSuccess, Action<BackendError> onError);

    /// <summary><see cref="Logout(Action, Action{BackendError})"/> without waiting for the outcome.</summary>
    void Logout();

    /// <summary>Ends every session of the account, on every device, and forgets this one here.</summary>
    void SignOutEverywhere(Action onSuccess, Action<BackendError> onError);
}
