/*
 * Plays matches between two game worlds in one process, where only the owner's traffic runs
 * through a gate the test can shut, so the owner can lose its network while the joiner stays
 * connected. Each test first brings both to a started match, then holds and cuts the gate, and
 * opens it again either within the hold or after it has run out. The static game services and
 * object lookups answer for the current world, so a world must be made current before they are
 * used for it.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Online;

/// <summary>
/// A player whose connection drops mid-match (its relay to the services cut and held shut, as a lost network
/// does) comes back into its held seat: the events its table raised meanwhile reach the other table, which
/// waited with its clocks stopped, and the match goes on to one payout; a hold that runs out pays the other.
/// </summary>
public sealed class RejoinMatchTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-rejoin-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task A_dropped_player_comes_back_to_the_same_balls_and_turn_and_the_match_is_paid_once()
    {
        await using var gate = new GateProxy(fixture.Services.Address);
        using var owner = InTheMenu(gate.Address);
        using var joiner = InTheMenu(fixture.Services.Address);
        Meet(owner, joiner);

        // The owner's network goes: the joiner is told to wait and its clocks stop.
        gate.Hold();
        // Holding comes before cutting, so no reconnect can slip through between the two.
        gate.Cut();
        Until([owner, joiner], () => State(owner) == RealtimeClientState.Reconnecting, "the owner reconnecting");
        Until([owner, joiner], () => !joiner.Game.opponentActive && joiner.Game.stopTimer, "the joiner waiting for the owner");
        Until([owner, joiner], () => joiner.Game.gameControllerScript!.BubbleText == StaticStrings.waitingForOpponent + " 45", "the waiting notice");

        // Away, the owner's table ends its turn: the balls it moved and the turn given over wait on the device.
        owner.Host.World.MakeCurrent();
        var cue = owner.Game.cueController!;
        // The owner must hold the turn here, or handing it over below would prove nothing.
        Assert.True(cue.isServer);
        // The move of about 0.36 makes the two tables differ, so the later comparison passes only
        // if the ball positions sent while away arrive.
        owner.Game.balls![5].transform.position += new Vector3(0.3f, -0.2f, 0);
        // The balls go out before the turn, so the joiner has the final positions when it takes
        // over.
        cue.SendMatchEvent(MatchEventCode.FinalBallStates, Spawner(owner).Snapshot());
        cue.SendMatchEvent(MatchEventCode.YourTurn, cue.cue!.transform.position, toOthers: true);
        // The event only informs the other table; this call gives up the turn on the owner's own.
        cue.setOpponentTurn();

        gate.Open();
        // The joiner can hold the turn only through the event raised during the outage, so this
        // waits for its delivery as well as for the reconnection.
        Until([owner, joiner], () => State(owner) == RealtimeClientState.Connected && joiner.Game.cueController!.isServer, "the owner back and the turn with the joiner", 40f);
        Until([owner, joiner], () => joiner.Game.opponentActive, "the joiner playing on");
        // The tolerance of 0.001 is far below the 0.36 the ball was moved.
        Assert.All(Positions(owner).Zip(Positions(joiner)), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-3f, $"{p.First} against {p.Second}"));
        Assert.False(owner.Game.cueController!.isServer);
        Assert.Equal(SceneNames.GameScene, owner.Scene);

        // The match goes on to its result, paid once.
        Decide(owner, won: false);
        Decide(joiner, won: true);
        Until([owner, joiner], () => owner.Game.onlineManager!.lastSettlement is not null && joiner.Game.onlineManager!.lastSettlement is not null, "both settlements", 20f);
        Assert.Equal((joiner.Game.onlineManager!.BackendId, false), (owner.Game.onlineManager!.lastSettlement!.WinnerUserId, owner.Game.onlineManager.lastSettlement.Refunded));
        // Both began with 100 and paid 50; the pot of 100 brings the winner to 150.
        Assert.Equal((50, 150), (owner.Game.coinsCount, joiner.Game.coinsCount));
        // The server's own record is read too: a pot paid twice would show 250 here.
        Assert.Equal(["150"], [await CoinsOf(joiner)]);
    }

    [Fact]
    public async Task A_hold_that_runs_out_pays_the_player_who_stayed_and_sends_the_other_back_to_the_login()
    {
        await using var gate = new GateProxy(fixture.Services.Address);
        using var owner = InTheMenu(gate.Address);
        using var joiner = InTheMenu(fixture.Services.Address);
        Meet(owner, joiner);
        owner.Host.World.MakeCurrent();
        // Kept now because the owner's balance is looked up at the end, after it has dropped out
        // of the match.
        var ownerId = owner.Game.onlineManager!.BackendId!;
        // Two seconds instead of the usual hold lets the seat expire quickly. The setting has to
        // reach the server before the connection is cut, hence the wait of a second, during which
        // both worlds keep running.
        GameServices.Realtime.KeepAliveInBackground = 2f;
        var sent = DateTime.UtcNow.AddSeconds(1);
        Until([owner, joiner], () => DateTime.UtcNow > sent, "the shorter hold sent");

        gate.Hold();
        gate.Cut();
        // The gate stays shut here, so the settlement has to come from the hold running out, not
        // from anything the owner reports.
        Until([owner, joiner], () => joiner.Game.onlineManager!.lastSettlement is not null, "the joiner's settlement", 20f);
        Assert.Equal((joiner.Game.onlineManager!.BackendId, 100), (joiner.Game.onlineManager.lastSettlement!.WinnerUserId, joiner.Game.onlineManager.lastSettlement.Pot));
        Assert.Equal("150", await CoinsOf(joiner));

        gate.Open();
        // Either scene will do, since the login may already have led on to the menu when the
        // condition is checked.
        Until([owner, joiner], () => owner.Scene is SceneNames.LoginSplash or SceneNames.Menu, "the owner given up, back at the login", 40f);
        Assert.False(InRoom(owner));
        // The owner's fee stays spent: 100 less 50, with no refund.
        Assert.Equal("50", await CoinsOf(ownerId));
    }

    private GameClient InTheMenu(Uri services) => GameClient.GuestInTheMenu(services, Path.Combine(profiles, Guid.NewGuid().ToString("N"))).AdvertsOff();

    /// <summary>
    /// The first player must own the room before the second picks the table; otherwise the roles,
    /// and with them which side sits behind the gate, would be left to chance.
    /// </summary>
    private static void Meet(GameClient owner, GameClient joiner)
    {
        owner.Click("PlayOnlineButton");
        owner.Click("Table1");
        owner.Until(() => owner.Game.roomOwner, "the owner's room at table 1");
        joiner.Click("PlayOnlineButton");
        joiner.Click("Table1");
        Until([owner, joiner], () => Started(owner) && Started(joiner), "both tables up with the match started");
    }

    /// <summary>
    /// A balance of 50 shows the fee has been taken from the starting 100. The cue controller must
    /// exist as well, because the tests use it straight after meeting.
    /// </summary>
    private static bool Started(GameClient game) =>
        game.Scene == SceneNames.GameScene && game.Game.onlineManager!.currentMatch is not null && game.Game.coinsCount == 50 && game.Game.cueController.Exists();

    private static RealtimeClientState State(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return GameServices.Realtime.State;
    }

    private static bool InRoom(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return GameServices.Realtime.InRoom;
    }

    /// <summary>
    /// Searches the current world, so the caller has to make the game's world current first.
    /// </summary>
    private static SpawnBallsScript Spawner(GameClient game) => GameObject.Find("SpawnBalls")!.GetComponent<SpawnBallsScript>()!;

    private static Vector3[] Positions(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return [.. game.Game.balls!.Select(b => b.transform.position)];
    }

    private Task<string> CoinsOf(GameClient game) => CoinsOf(game.Game.onlineManager!.BackendId!);

    /// <summary>
    /// Reads the balance as a fresh guest connected directly to the services, so it works whatever
    /// state the player's own connection is in.
    /// </summary>
    private async Task<string> CoinsOf(string backendId)
    {
        using var backend = new Backend(fixture.Services.Address);
        await backend.LoginAsGuest("observer-" + Guid.NewGuid().ToString("N"));
        return (await backend.Record(backendId))["Coins"];
    }

    /// <summary>What the table does when the black ball decides the match.</summary>
    private static void Decide(GameClient game, bool won)
    {
        game.Host.World.MakeCurrent();
        game.Game.iWon = won;
        game.Game.iLost = !won;
        game.Game.cueController!.ReportMatchResult(localPlayerWon: won);
    }

    private static void Until(GameClient[] games, Func<bool> condition, string what, float seconds = 30f) => GameClient.Until(games, condition, what, seconds);
}
