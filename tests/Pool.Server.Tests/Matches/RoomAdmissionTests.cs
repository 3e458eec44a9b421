using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;
using Pool.Server.Realtime.Rooms;

namespace Pool.Server.Tests.Matches;

/// <summary>Who may take a new seat in a room the registry holds, by the room's admission.</summary>
public sealed class RoomAdmissionTests
{
    private static readonly RoomAddress Address = new("app/1.0", "room");

    [Theory]
    [InlineData(RoomAdmission.Open, "anyone", false, RoomJoinStatus.Joined)]
    [InlineData(RoomAdmission.Paired, "anyone", true, RoomJoinStatus.Joined)]
    [InlineData(RoomAdmission.Paired, "anyone", false, RoomJoinStatus.NotAdmitted)]
    [InlineData(RoomAdmission.Invited, "friend", false, RoomJoinStatus.Joined)]
    [InlineData(RoomAdmission.Invited, "stranger", false, RoomJoinStatus.NotAdmitted)]
    [InlineData(RoomAdmission.Invited, "stranger", true, RoomJoinStatus.NotAdmitted)]
    public async Task A_room_seats_only_whom_its_admission_takes(RoomAdmission admission, string user, bool paired, RoomJoinStatus expected)
    {
        var registry = new InMemoryRoomRegistry();
        var template = new RoomTemplate(new RoomOptions { MaxPlayers = 2 }, admission, TableCatalog.Find(2), ["owner", "friend"]);
        Assert.Equal(RoomJoinStatus.Created, (await registry.JoinAsync(Address, template, new SeatRequest("owner", "c1", Paired: true), default)).Status);

        Assert.Equal(expected, (await registry.JoinAsync(Address, null, new SeatRequest(user, "c2", Paired: paired), default)).Status);
    }

    [Fact]
    public async Task A_player_takes_back_its_held_seat_whatever_the_admission_and_the_pairing_never_seats_beside_one_away()
    {
        var registry = new InMemoryRoomRegistry();
        var seat = (await registry.JoinAsync(Address, RoomTemplate.RandomMatch(TableCatalog.Find(1)!), new SeatRequest("owner", "c1", Paired: true), default)).Seat!;
        await registry.DeactivateAsync(Address, seat.ActorNumber, "c1", DateTimeOffset.MaxValue, default);

        Assert.Equal(RoomJoinStatus.Full, (await registry.JoinAsync(Address, null, new SeatRequest("other", "c2", Paired: true), default)).Status);
        var back = await registry.JoinAsync(Address, null, new SeatRequest("owner", "c3"), default);
        Assert.Equal((RoomJoinStatus.Rejoined, seat.ActorNumber), (back.Status, back.Seat!.ActorNumber));
        Assert.Equal(RoomJoinStatus.Joined, (await registry.JoinAsync(Address, null, new SeatRequest("other", "c2", Paired: true), default)).Status);
    }
}
