using System.Collections;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Backend;

namespace Pool.Game.Online;

/// <summary>The opponent's name and picture, read from the opponent's record by the nickname (the backend id) in the room.</summary>
public sealed partial class OnlineManager
{
    /// <summary>The backend id of the opponent of the current room, once known.</summary>
    public string? opponentId { get; private set; }

    /// <summary>Applies the opponent's record: the name, the picture, and whether the match is called off.</summary>
    public void getOpponentData(IReadOnlyDictionary<string, PlayerDataRecord> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var g = GameManager.Instance;
        var profile = OpponentRecord.Read(data, g.roomOwner);
        g.nameOpponent = profile.Name;
        TakeOpponentCue(data);
        Log.Info($"Matchmaking: the opponent is {profile.Name}{(profile.Rejected ? " (not a usable record: the match is called off)" : string.Empty)}.");
        if (profile.PictureAddress is { } url)
        {
            StartCoroutine(loadImageOpponent(url));
            return;
        }

        // Without a picture of their own, players are shown with the one made from their id, as they see themselves.
        g.avatarOpponent = AvatarArt.Avatar(opponentId ?? profile.Name);
        Found(profile.Rejected);
    }

    /// <summary>Downloads the opponent's social picture; a bad one leaves the made picture in its place.</summary>
    public IEnumerator loadImageOpponent(string url)
    {
        var mine = search;
        var download = ImageDownload.FetchAsync(url);
        yield return new WaitUntil(() => download.IsCompleted);
        if (mine != search)
        {
            yield break;
        }

        var (picture, problem) = download.Result;
        var g = GameManager.Instance;
        if (picture is null)
        {
            Log.Error($"The opponent's picture is not shown: {problem}.");
        }

        g.avatarOpponent = picture is null ? AvatarArt.Avatar(opponentId ?? string.Empty) : AvatarArt.Round(picture.texture);
        Found(rejected: false);
    }

    /// <summary>Reads the record of the first other player in the room.</summary>
    private void ReadOpponent()
    {
        var other = realtime?.PlayerListOthers is { Count: > 0 } others ? others[0] : null;
        if (other is null || backend is null)
        {
            return;
        }

        opponentId = other.NickName;
        ForgetOpponentCue();
        var mine = search;
        var session = attempt;
        backend.GetPlayerData(
            other.NickName,
            Live<IReadOnlyDictionary<string, PlayerDataRecord>>(session, data =>
            {
                if (mine == search && searching)
                {
                    getOpponentData(data);
                }
            }),
            Live<BackendError>(session, error =>
            {
                OnBackendError(error);
                if (mine == search && searching)
                {
                    // Never shown, the opponent would leave the screen spinning for ever.
                    EndSearch(MatchMessages.OpponentUnreadable);
                }
            }));
    }

    private static void Found(bool rejected)
    {
        var screen = GameManager.Instance.controlAvatars;
        if (!screen.Exists())
        {
            return;
        }

        screen!.foundPlayer = true;
        if (rejected)
        {
            screen.playerRejected = true;
        }

        GameManager.Instance.backButtonMatchPlayers?.SetActive(false);
    }
}
