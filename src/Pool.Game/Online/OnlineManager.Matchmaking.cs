using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Game.Online;

/// <summary>
/// Random matches: the server seats the player at the chosen table, beside someone waiting there or in a
/// room of its own to wait in (as its owner). Both sides then read the opponent's record, and the start
/// handshake loads the table. An opponent who leaves calls the search off, or, at the table, leaves the
/// match to the one who stayed, whom the server pays.
/// </summary>
public sealed partial class OnlineManager
{
    /// <summary>The room property the owner sets when the second player sits down (nothing reads it).</summary>
    public const string AvailableProperty = "isAvailable";

    private bool searching;
    private Action<IRealtimeClient>? joinAfterLeaving;
    private int search;

    /// <summary>A search for an opponent is under way (from the table choice to the table, or until given up).</summary>
    public bool isSearching => searching;

    /// <summary>Looks for an opponent at the chosen table: the server pairs only players of the same table.</summary>
    public void JoinRoomAndStartGame()
    {
        challengeRoom = null;
        BeginSearch(client => JoinTable(client, GameManager.Instance.tableNumber));
    }

    /// <summary>Starts a search that <paramref name="join"/> seats, once any earlier seat is given up.</summary>
    private void BeginSearch(Action<IRealtimeClient> join)
    {
        search++;
        searching = true;
        ForgetMatch();
        if (realtime is not { IsConnected: true } client)
        {
            EndSearch(MatchMessages.NotConnected);
            return;
        }

        if (client.InRoom)
        {
            // Still seated from the last match: the search starts once the seat is given up.
            joinAfterLeaving = join;
            client.LeaveRoom();
            return;
        }

        join(client);
    }

    /// <summary>Gives the room up (a cancel, an opponent gone, the end of the result screen); the client stays connected.</summary>
    public void leaveRoom()
    {
        searching = false;
        joinAfterLeaving = null;
        challengeRoom = null;
        StopHandshake();
        realtime?.LeaveRoom();
    }

    private void JoinTable(IRealtimeClient client, int table)
    {
        roomOwner = false;
        GameManager.Instance.roomOwner = false;
        if (!client.JoinRandomMatch(table))
        {
            EndSearch(MatchMessages.JoinFailed(JoinFailure.UnknownTable, null, GameManager.Instance.payoutCoins));
            return;
        }

        Log.Info($"Matchmaking: looking for an opponent at table {table}.");
    }

    private void ListenToRooms(IRealtimeClient client)
    {
        client.CreatedRoom += OnCreatedRoom;
        client.JoinedRoom += OnJoinedRoom;
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.LeftRoom += OnLeftRoom;
        client.EventReceived += OnEvent;
        client.MatchStarted += OnMatchStarted;
        client.MatchCancelled += OnMatchCancelled;
        client.MatchSettled += OnMatchSettled;
    }

    private void StopListeningToRooms(IRealtimeClient client)
    {
        client.CreatedRoom -= OnCreatedRoom;
        client.JoinedRoom -= OnJoinedRoom;
        client.JoinRoomFailed -= OnJoinRoomFailed;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.LeftRoom -= OnLeftRoom;
        client.EventReceived -= OnEvent;
        client.MatchStarted -= OnMatchStarted;
        client.MatchCancelled -= OnMatchCancelled;
        client.MatchSettled -= OnMatchSettled;
    }

    private void OnCreatedRoom()
    {
        roomOwner = true;
        GameManager.Instance.roomOwner = true;
    }

    private void OnJoinedRoom()
    {
        var g = GameManager.Instance;
        if (!searching)
        {
            // The search was given up while the server was seating the player.
            Log.Info("Matchmaking: seated after the search was given up; leaving.");
            realtime?.LeaveRoom();
            return;
        }

        g.avatarOpponent = null;
        g.opponentDisconnected = false;
        TakeTheRoomsTable(g);
        if (roomOwner)
        {
            Log.Info($"Matchmaking: waiting at table {g.tableNumber} for an opponent.");
            return;
        }

        g.backButtonMatchPlayers?.SetActive(false);
        ReadOpponent();
    }

    /// <summary>A challenge is played at its room's table for its fee, as the server set them, whatever this device chose last.</summary>
    private void TakeTheRoomsTable(GameManager g)
    {
        if (challengeRoom is null || realtime?.CurrentRoom?.CustomProperties is not { } properties)
        {
            return;
        }

        if (properties.TryGetValue(MatchRoomProperties.Table, out var table) && table.Kind == PayloadKind.Integer
            && properties.TryGetValue(MatchRoomProperties.Fee, out var fee) && fee.Kind == PayloadKind.Integer)
        {
            g.tableNumber = table.AsInteger();
            g.payoutCoins = fee.AsInteger();
        }
    }

    private void OnJoinRoomFailed(JoinFailure reason, string text)
    {
        if (searching)
        {
            EndSearch(MatchMessages.JoinFailed(reason, text, GameManager.Instance.payoutCoins));
        }
    }

    private void OnPlayerEntered(PlayerInfo player)
    {
        var g = GameManager.Instance;
        g.opponentDisconnected = false;
        if (g.controlAvatars.Exists())
        {
            g.controlAvatars!.hideLongTimeMessage();
        }

        realtime?.SetRoomProperties(new Dictionary<string, EventPayload> { [AvailableProperty] = EventPayload.Boolean(false) });
        g.backButtonMatchPlayers?.SetActive(false);
        ReadOpponent();
    }

    /// <summary>The opponent left: the search is called off, or the one who stayed at the table wins.</summary>
    private void OnPlayerLeft(PlayerInfo player)
    {
        var g = GameManager.Instance;
        g.opponentDisconnected = true;
        if (g.controlAvatars.Exists())
        {
            var screen = g.controlAvatars!;
            if (g.readyToAnimateCoins)
            {
                screen.playerDisconnected();
            }
            else
            {
                screen.playerRejected = true;
            }

            screen.hideMessageBubble();
        }

        if (g.cueController.Exists())
        {
            OpponentLeftTheTable(g, g.cueController!);
        }
    }

    private void OpponentLeftTheTable(GameManager g, Table.CueController cue)
    {
        // A match already decided stays decided: the loser's banner is not turned into a win.
        if (g.iWon || g.iLost || (cue.youWonMessage.Exists() && cue.youWonMessage!.activeSelf))
        {
            Log.Info($"Matchmaking: {g.nameOpponent} left after the match was decided.");
            return;
        }

        Log.Info($"Matchmaking: {g.nameOpponent} left the match; this player wins.");
        cue.HideAllControllers();
        g.playerDisconnected = true;
        leaveRoom();
        g.iWon = true;
        g.gameControllerScript?.showMessage(g.nameOpponent + " disconnected from room");
        g.stopTimer = true;
        cue.youWonMessage?.SetActive(true);
        cue.PlayTableSound(3);
        cue.youWonMessage?.GetComponent<Animator>()?.Play("YouWinMessageAnimation");
    }

    private void OnLeftRoom()
    {
        roomOwner = false;
        var g = GameManager.Instance;
        g.roomOwner = false;
        g.resetAllData();
        StopHandshake();
        if (joinAfterLeaving is { } join && searching && realtime is { } client)
        {
            joinAfterLeaving = null;
            join(client);
        }
    }

    /// <summary>Ends the search on the matchmaking screen with <paramref name="message"/>, leaving any room.</summary>
    private void EndSearch(string message)
    {
        Log.Info("Matchmaking: " + message);
        var screen = GameManager.Instance.controlAvatars;
        if (screen.Exists())
        {
            screen!.endSearch(message);
        }
        else
        {
            leaveRoom();
        }
    }
}
