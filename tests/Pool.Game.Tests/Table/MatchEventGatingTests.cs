using System.Numerics;
using Pool.Engine;
using Pool.Game.Core;
using Pool.Game.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Table;

/// <summary>Which table acts on which match event: the shooter, the watching device, both or neither, and never the sender on its own copy.</summary>
public sealed class MatchEventGatingTests
{
    private static readonly Vector3 Impulse = new(0.6f, -0.3f, 0f);
    private static readonly Vector3 CueSpot = new(-1.25f, 0.5f, -3.5f);
    private static readonly Vector3 HandSpot = new(-3.5f, 0.4f, TableLayout.BallZ);
    private static readonly Vector3 SpinDot = new(0.3f, -0.2f, 0f);
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);

    private enum Role
    {
        Both,
        Shooter,
        Watcher,
        Neither,
    }

    /// <summary>Who acts on each code, as the protocol lists it, with a payload it may carry.</summary>
    private static readonly Dictionary<MatchEventCode, (Role Role, EventPayload Payload)> Protocol = new()
    {
        [MatchEventCode.ShotStruck] = (Role.Watcher, EventPayload.VectorArray([Impulse, HandSpot])),
        [MatchEventCode.BallStates] = (Role.Watcher, EventPayload.VectorArray(new Vector3[48])),
        [MatchEventCode.FinalBallStates] = (Role.Watcher, EventPayload.VectorArray(new Vector3[48])),
        [MatchEventCode.CueRotation] = (Role.Watcher, EventPayload.Rotation(Turned)),
        [MatchEventCode.CuePosition] = (Role.Watcher, EventPayload.Vector(CueSpot)),
        [MatchEventCode.YourTurn] = (Role.Watcher, EventPayload.Vector(CueSpot)),
        [MatchEventCode.ReplayFinished] = (Role.Shooter, EventPayload.None),
        [MatchEventCode.SpinPosition] = (Role.Watcher, EventPayload.Vector(SpinDot)),
        [MatchEventCode.ShooterContinues] = (Role.Watcher, EventPayload.Vector(CueSpot)),
        [MatchEventCode.FoulMessage] = (Role.Both, EventPayload.Text(StaticStrings.invalidShotNoBandContact)),
        [MatchEventCode.CueBallPickedBeforeBreak] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.CueBallMoved] = (Role.Both, EventPayload.Vector(HandSpot)),
        [MatchEventCode.CueBallReleased] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.CueBallPicked] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.BreakPlayed] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.YouLost] = (Role.Both, EventPayload.None),
        [MatchEventCode.YouWon] = (Role.Both, EventPayload.None),
        [MatchEventCode.GroupsAssigned] = (Role.Watcher, EventPayload.Boolean(true)),
        [MatchEventCode.PocketCalled] = (Role.Watcher, EventPayload.Integer(3)),
        [MatchEventCode.MatchmakingPaused] = (Role.Neither, EventPayload.Integer(1)),
        [MatchEventCode.MatchmakingResumed] = (Role.Neither, EventPayload.Integer(1)),
        [MatchEventCode.PlayerPaused] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.PlayerResumed] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.FriendRequest] = (Role.Both, EventPayload.Integer(1)),
        [MatchEventCode.QuickMessage] = (Role.Neither, EventPayload.Text("Nice shot")),
        [MatchEventCode.LeftResultScreen] = (Role.Neither, EventPayload.Integer(1)),
        [MatchEventCode.RematchRequest] = (Role.Neither, EventPayload.Integer(1)),
        [MatchEventCode.RackPositions] = (Role.Neither, EventPayload.VectorArray(OnlineTable.GridRack())),
        [MatchEventCode.PlayerReady] = (Role.Neither, EventPayload.Text("3-6")),
    };

    /// <summary>What the table set up before the event, and what shows that it acted on it.</summary>
    private static readonly Dictionary<MatchEventCode, (Action<OnlineTable>? Before, Func<OnlineTable, bool> Acted)> Effects = new()
    {
        [MatchEventCode.ShotStruck] = (null, t => t.Cue.multiFirstShotPower == Impulse),
        [MatchEventCode.BallStates] = (null, t => t.Cue.multiplayerDataArray.Count == 1),
        [MatchEventCode.FinalBallStates] = (t => t.Cue.counterFixPositionMulti = 7, t => t.Cue.counterFixPositionMulti == 0),
        [MatchEventCode.CueRotation] = (null, t => t.Cue.cue!.transform.rotation == Turned),
        [MatchEventCode.CuePosition] = (null, t => t.Cue.cue!.transform.position == CueSpot),
        [MatchEventCode.YourTurn] = (null, t => t.Cue.cue!.transform.position == CueSpot && t.Cue.isServer),
        [MatchEventCode.ReplayFinished] = (t => t.Cue.opponentBallsStoped = false, t => t.Cue.opponentBallsStoped),
        [MatchEventCode.SpinPosition] = (null, t => SpinDotPosition(t) == SpinDot),
        [MatchEventCode.ShooterContinues] = (null, t => t.Cue.cue!.transform.position == CueSpot),
        [MatchEventCode.FoulMessage] = (t => t.Game.hasCueInHand = false, t => t.Game.hasCueInHand),
        [MatchEventCode.CueBallPickedBeforeBreak] = (null, t => t.Cue.whiteBallLimits!.activeSelf && !t.Cue.cue!.activeSelf),
        [MatchEventCode.CueBallMoved] = (null, t => t.Cue.transform.position == HandSpot),
        [MatchEventCode.CueBallReleased] = (t => t.Cue.whiteBallLimits!.SetActive(true), t => !t.Cue.whiteBallLimits!.activeSelf),
        [MatchEventCode.CueBallPicked] = (t => t.Cue.targetLine!.SetActive(true), t => !t.Cue.targetLine!.activeSelf),
        [MatchEventCode.BreakPlayed] = (t => t.Game.ballsStriked = false, t => t.Game.ballsStriked),
        [MatchEventCode.YouLost] = (null, t => t.Cue.youWonMessage!.activeSelf && !t.Game.iWon),
        [MatchEventCode.YouWon] = (null, t => t.Cue.youWonMessage!.activeSelf && t.Game.iWon),
        [MatchEventCode.GroupsAssigned] = (null, t => t.Game.playersHaveTypes && t.Game.ownSolids),
        [MatchEventCode.PocketCalled] = (null, t => t.Cue.calledPockets[3].activeSelf),
        [MatchEventCode.PlayerPaused] = (null, t => !t.Game.opponentActive && t.Game.stopTimer),
        [MatchEventCode.PlayerResumed] = (t => t.Game.opponentActive = false, t => t.Game.opponentActive),
        [MatchEventCode.FriendRequest] = (WithFriendDialog, t => t.Cue.invitiationDialog!.GetComponent<RecordingFriendDialog>()!.Shown == 1),
    };

    /// <summary>The codes the shooter sends to everyone (its own copies come back to it); the watching device sends one.</summary>
    private static readonly MatchEventCode[] ShooterSendsToAll =
    [
        MatchEventCode.ShotStruck, MatchEventCode.BallStates, MatchEventCode.FinalBallStates, MatchEventCode.CueRotation, MatchEventCode.CuePosition,
        MatchEventCode.SpinPosition, MatchEventCode.CueBallPickedBeforeBreak, MatchEventCode.CueBallMoved, MatchEventCode.CueBallReleased,
        MatchEventCode.CueBallPicked, MatchEventCode.BreakPlayed, MatchEventCode.GroupsAssigned, MatchEventCode.PocketCalled,
    ];

    public static TheoryData<MatchEventCode, bool, bool> Cases()
    {
        var data = new TheoryData<MatchEventCode, bool, bool>();
        foreach (var code in Enum.GetValues<MatchEventCode>())
        {
            data.Add(code, true, false);
            data.Add(code, false, false);
        }

        foreach (var code in ShooterSendsToAll)
        {
            data.Add(code, true, true);
        }

        data.Add(MatchEventCode.ReplayFinished, false, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_code_is_acted_on_only_by_the_role_it_is_meant_for_and_never_by_its_sender(MatchEventCode code, bool shooter, bool ownCopy)
    {
        Assert.True(Protocol.ContainsKey(code), $"{code} is missing from the protocol table");
        var (role, payload) = Protocol[code];
        var relay = new LoopbackRelay();
        using var t = new OnlineTable(relay, "alice", "Bob", owner: shooter, rack: shooter ? null : OnlineTable.GridRack());
        relay.Seat(null, "bob");
        t.Step(40);
        Assert.Equal(shooter, t.Cue.isServer);

        var effect = Effects.GetValueOrDefault(code);
        effect.Before?.Invoke(t);
        var before = Fingerprint(t);
        var debugLine = $"isServer: {(shooter ? "True" : "False")}  code: {(byte)code}";
        var logged = t.Lines.Count(l => l == debugLine);
        var sender = ownCopy ? t.Client.Me.ActorNumber : 2;
        t.Cue.OnEvent(new EventMessage((byte)code, payload, sender));

        Assert.Equal(logged + 1, t.Lines.Count(l => l == debugLine));
        var meant = !ownCopy && (role == Role.Both || (role == Role.Shooter && shooter) || (role == Role.Watcher && !shooter));
        if (meant)
        {
            Assert.True(effect.Acted(t), $"{code} was not acted on");
        }
        else
        {
            Assert.Equal(before, Fingerprint(t));
        }
    }

    /// <summary>Everything any of the table's handlers changes.</summary>
    private static string Fingerprint(OnlineTable t)
    {
        var c = t.Cue;
        var g = t.Game;
        var dialog = c.invitiationDialog?.GetComponent<RecordingFriendDialog>()?.Shown ?? 0;
        return string.Join(
            " | ",
            c.isServer, c.cue!.transform.position, c.cue.transform.rotation, c.cue.activeSelf, c.transform.position, c.multiFirstShotPower,
            c.multiplayerDataArray.Count, c.counterFixPositionMulti, c.opponentBallsStoped, c.whiteBallLimits!.activeSelf, c.targetLine!.activeSelf,
            c.youWonMessage!.activeSelf, SpinDotPosition(t), string.Concat(c.calledPockets.Select(p => p.activeSelf ? "1" : "0")), dialog,
            g.hasCueInHand, g.ballsStriked, g.iWon, g.playersHaveTypes, g.ownSolids, g.opponentActive, g.stopTimer);
    }

    private static Vector3 SpinDotPosition(OnlineTable t) =>
        t.Cue.cueSpinObject!.GetComponent<SpinController>()!.circle2!.transform.localPosition;

    private static void WithFriendDialog(OnlineTable t)
    {
        var dialog = new GameObject("invitiationDialog");
        dialog.AddComponent<RecordingFriendDialog>();
        t.Cue.invitiationDialog = dialog;
    }

    /// <summary>Stands in for the friends list's request dialog.</summary>
    private sealed class RecordingFriendDialog : Behaviour, IFriendRequestDialog
    {
        public int Shown { get; private set; }

        public void showInvitationDialog(string? name, string? id, string? room) => Shown++;
    }
}
