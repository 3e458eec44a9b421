using Pool.Engine.Diagnostics;
using Pool.Game.Core;
using Pool.Protocol.Backend;

namespace Pool.Game.Online;

/// <summary>
/// The opponent's cue and chat packs, as the server records them. The cue is the one in use
/// ("UsedCue", with the catalog's ratings); the ready event's "index-time" is only the other client's
/// word: it is compared with the record, a difference is logged, and the record is what the table uses.
/// The packs ("Chats") say which quick messages the opponent may send.
/// </summary>
public sealed partial class OnlineManager
{
    private (int Index, int Power, int Aim, int Time)? opponentCueOnRecord;
    private (int Index, int Time)? opponentCueClaim;

    /// <summary>The opponent's owned chat packs on the server's record; none until it is read.</summary>
    public string opponentChats { get; private set; } = OwnedItems.StartingChats;

    /// <summary>Forgets the last opponent's cue before the next one is read.</summary>
    private void ForgetOpponentCue()
    {
        opponentCueOnRecord = null;
        opponentCueClaim = null;
        opponentChats = OwnedItems.StartingChats;
        SetOpponentCue(0, 0, 0);
    }

    /// <summary>Takes the cue in use from the opponent's record; a record without one has only the starting cue.</summary>
    private void TakeOpponentCue(IReadOnlyDictionary<string, PlayerDataRecord> record)
    {
        var text = record.TryGetValue(PlayerDataKeys.UsedCue, out var used) ? used.Value : OwnedItems.StartingUsedCue;
        if (OwnedItems.ParseUsedCue(text) is not { } cue)
        {
            Log.Error($"The opponent's record holds no readable cue in use ('{text}'); they are shown with the starting cue.");
            cue = (0, 0, 0, 0);
        }

        opponentChats = record.TryGetValue(PlayerDataKeys.Chats, out var chats) ? chats.Value : OwnedItems.StartingChats;
        opponentCueOnRecord = cue;
        SetOpponentCue(cue.Index, cue.Aim, cue.Time);
        CompareCueClaim();
    }

    /// <summary>The other client's ready event: its cue is checked against the record, never taken as it stands.</summary>
    private void HearCueClaim((int Index, int Time) claim)
    {
        opponentCueClaim = claim;
        CompareCueClaim();
    }

    private void CompareCueClaim()
    {
        if (opponentCueOnRecord is not { } record || opponentCueClaim is not { } claim)
        {
            return;
        }

        if (claim != (record.Index, record.Time))
        {
            Log.Info($"Matchmaking: the opponent says cue {claim.Index} with time {claim.Time}, the server records cue {record.Index} with time {record.Time}; the server's is used.");
        }
    }

    private static void SetOpponentCue(int index, int aim, int time)
    {
        var g = GameManager.Instance;
        (g.opponentCueIndex, g.opponentCueAim, g.opponentCueTime) = (index, aim, time);
    }
}
