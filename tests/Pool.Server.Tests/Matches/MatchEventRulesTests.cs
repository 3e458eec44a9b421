using System.Numerics;
using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Matches;

/// <summary>Which payloads each match event code may carry: every code with a payload that fits and ones that do not.</summary>
public sealed class MatchEventRulesTests
{
    private static readonly Vector3 V = new(1.5f, -0.7f, 0.2f);
    private static readonly Vector3 NaN = new(float.NaN, 0, 0);

    public static TheoryData<byte, EventPayload, bool> Cases()
    {
        var data = new TheoryData<byte, EventPayload, bool>();
        void Add(MatchEventCode code, EventPayload payload, bool fits) => data.Add((byte)code, payload, fits);
        EventPayload Vectors(int count, Vector3? odd = null)
        {
            var values = Enumerable.Repeat(V, count).ToArray();
            if (odd is { } v && count > 0)
            {
                values[count / 2] = v;
            }

            return EventPayload.VectorArray(values);
        }

        Add(MatchEventCode.ShotStruck, Vectors(2), true);
        Add(MatchEventCode.ShotStruck, Vectors(3), false);
        Add(MatchEventCode.ShotStruck, EventPayload.Vector(V), false);
        foreach (var snapshot in new[] { MatchEventCode.BallStates, MatchEventCode.FinalBallStates })
        {
            Add(snapshot, Vectors(48), true);
            Add(snapshot, Vectors(47), false);
            Add(snapshot, Vectors(49), false);
            Add(snapshot, Vectors(48, NaN), false);
            Add(snapshot, Vectors(48, new Vector3(0, float.PositiveInfinity, 0)), false);
            Add(snapshot, EventPayload.Integer(48), false);
        }

        Add(MatchEventCode.RackPositions, Vectors(15), true);
        Add(MatchEventCode.RackPositions, Vectors(16), false);
        Add(MatchEventCode.RackPositions, Vectors(15, NaN), false);
        Add(MatchEventCode.CueRotation, EventPayload.Rotation(Quaternion.CreateFromYawPitchRoll(0.3f, 0, 1)), true);
        Add(MatchEventCode.CueRotation, EventPayload.Rotation(new Quaternion(0, 0, float.NaN, 1)), false);
        Add(MatchEventCode.CueRotation, EventPayload.Vector(V), false);
        foreach (var vector in new[] { MatchEventCode.CuePosition, MatchEventCode.YourTurn, MatchEventCode.SpinPosition, MatchEventCode.ShooterContinues, MatchEventCode.CueBallMoved })
        {
            Add(vector, EventPayload.Vector(V), true);
            Add(vector, EventPayload.Vector(NaN), false);
            Add(vector, EventPayload.Rotation(Quaternion.Identity), false);
        }

        foreach (var none in new[] { MatchEventCode.ReplayFinished, MatchEventCode.YouLost, MatchEventCode.YouWon })
        {
            Add(none, EventPayload.None, true);
            Add(none, EventPayload.Integer(1), false);
        }

        foreach (var text in new[] { MatchEventCode.FoulMessage, MatchEventCode.QuickMessage })
        {
            Add(text, EventPayload.Text("You poted cue ball"), true);
            Add(text, EventPayload.Text(new string('x', 200)), true);
            Add(text, EventPayload.Text(new string('x', 201)), false);
            Add(text, EventPayload.Integer(1), false);
        }

        foreach (var one in new[]
        {
            MatchEventCode.CueBallPickedBeforeBreak, MatchEventCode.CueBallReleased, MatchEventCode.CueBallPicked, MatchEventCode.BreakPlayed,
            MatchEventCode.MatchmakingPaused, MatchEventCode.MatchmakingResumed, MatchEventCode.PlayerPaused, MatchEventCode.PlayerResumed,
            MatchEventCode.FriendRequest, MatchEventCode.LeftResultScreen, MatchEventCode.RematchRequest,
        })
        {
            Add(one, EventPayload.Integer(1), true);
            Add(one, EventPayload.Integer(2), false);
            Add(one, EventPayload.None, false);
        }

        Add(MatchEventCode.GroupsAssigned, EventPayload.Boolean(false), true);
        Add(MatchEventCode.GroupsAssigned, EventPayload.Integer(0), false);
        Add(MatchEventCode.PocketCalled, EventPayload.Integer(0), true);
        Add(MatchEventCode.PocketCalled, EventPayload.Integer(5), true);
        Add(MatchEventCode.PocketCalled, EventPayload.Integer(6), false);
        Add(MatchEventCode.PocketCalled, EventPayload.Integer(-1), false);
        Add(MatchEventCode.PocketCalled, EventPayload.Text("3"), false);
        Add(MatchEventCode.PlayerReady, EventPayload.Text("3-6"), true);
        Add(MatchEventCode.PlayerReady, EventPayload.Text("0-0"), true);
        Add(MatchEventCode.PlayerReady, EventPayload.Text("99-10"), true);
        foreach (var bad in new[] { "3", "3-", "-6", "3-6-1", "100-1", "3--6", "+3-6", "3-6 ", "a-b", "٣-٦", "" })
        {
            Add(MatchEventCode.PlayerReady, EventPayload.Text(bad), false);
        }

        Add(MatchEventCode.PlayerReady, EventPayload.Integer(36), false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_event_travels_only_with_the_payload_its_code_carries(byte code, EventPayload payload, bool fits) =>
        Assert.Equal(fits, MatchEventRules.Check(code, payload) is null);

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(23)]
    [InlineData(140)]
    [InlineData(200)]
    [InlineData(255)]
    public void Codes_the_game_does_not_send_never_travel(byte code) =>
        Assert.Contains("not a match event", MatchEventRules.Check(code, EventPayload.Integer(1)), StringComparison.Ordinal);
}
