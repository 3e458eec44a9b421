using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Backend;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// The realtime side of the login: the ticket from the backend, the connection, the master server and
/// the lobby. The connected client becomes the world's realtime client. A connection lost after the
/// menu opened logs the player in again; one that fails while logging in ends in the connection-lost dialog.
/// </summary>
public sealed partial class OnlineManager
{
    /// <summary>Asks the backend for the realtime service's ticket.</summary>
    public void GetRealtimeToken()
    {
        if (backend is null)
        {
            return;
        }

        var mine = attempt;
        Stage(LoadingStage.GettingTicket);
        backend.GetRealtimeToken(
            RealtimeAppID.Trim(),
            Live<RealtimeTokenResult>(mine, OnRealtimeAuthenticationSuccess),
            Live<BackendError>(mine, error =>
            {
                OnBackendError(error);
                Fail(LoginMessages.Failed(LoadingStageText.Doing(LoadingStage.GettingTicket), LoginMessages.Reason(error)));
            }));
    }

    /// <summary>Connects with the ticket, then reads the player's record and goes online on the chat service.</summary>
    public void OnRealtimeAuthenticationSuccess(RealtimeTokenResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        tokenReceived = true;
        var id = BackendId ?? string.Empty;
        var auth = new AuthenticationValues(id);
        auth.AddAuthParameter(ServiceConnection.UserNameParameter, id);
        auth.AddAuthParameter(ServiceConnection.TokenParameter, result.Token);

        var client = OpenRealtime();
        client.AuthValues = auth;
        client.ConnectUsingSettings(OnlineServices.Current.RealtimeSettings(server!, RealtimeAppID.Trim()));
        client.NickName = id;
        authToken = result.Token;
        getPlayerDataRequest();
        connectToChat();
    }

    /// <summary>Ends the realtime connection at the player's request; it then ends as a lost one does.</summary>
    public void DisconnecteFromRealtime() => realtime?.Disconnect();

    private IRealtimeClient OpenRealtime()
    {
        CloseRealtime();
        var client = OnlineServices.Current.NewRealtimeClient();
        client.KeepAliveInBackground = 0f;
        client.ConnectedToMaster += OnConnectedToMaster;
        client.JoinedLobby += OnJoinedLobby;
        client.Disconnected += OnRealtimeDisconnected;
        ListenToRooms(client);
        realtime = client;
        GameServices.Realtime = client;
        return client;
    }

    private void OnConnectedToMaster()
    {
        isInMaster = true;
        if (!isInLobby)
        {
            Stage(dataRead ? LoadingStage.Connecting : LoadingStage.ReadingData);
        }

        realtime?.JoinLobby();
    }

    private void OnJoinedLobby() => isInLobby = true;

    private void OnRealtimeDisconnected(DisconnectCause cause)
    {
        Log.Info($"Realtime disconnected ({cause}).");
        searching = false;
        if (reachedMenu)
        {
            switchUser();
            return;
        }

        Fail(LoginMessages.Failed(LoadingStageText.Doing(LoadingStage.Connecting), Words(cause)));
    }

    private static string Words(DisconnectCause cause) => cause switch
    {
        DisconnectCause.ServerUnreachable => "the match service could not be reached",
        DisconnectCause.AuthenticationFailed => "the match service refused the ticket",
        DisconnectCause.ApplicationRejected => "the match service does not serve this version of the game",
        DisconnectCause.ClientRequested => "the connection was closed",
        _ => "the connection was lost",
    };

    private void CloseRealtime()
    {
        var client = realtime;
        if (client is null)
        {
            return;
        }

        realtime = null;
        client.ConnectedToMaster -= OnConnectedToMaster;
        client.JoinedLobby -= OnJoinedLobby;
        client.Disconnected -= OnRealtimeDisconnected;
        StopListeningToRooms(client);
        client.Disconnect();
        client.Dispose();
        if (ReferenceEquals(GameServices.Realtime, client))
        {
            GameServices.Realtime = new NullRealtimeClient();
        }
    }

    /// <summary>Closes the realtime and chat connections of this session.</summary>
    private void CloseConnections()
    {
        CloseRealtime();
        CloseChat();
        isInMaster = false;
        isInLobby = false;
        tokenReceived = false;
        dataRead = false;
        GameManager.Instance.chatClient = null;
    }
}
