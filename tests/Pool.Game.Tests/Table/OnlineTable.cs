using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Physics;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Scenes;
using Pool.Game.Table;

namespace Pool.Game.Tests.Table;

/// <summary>
/// The table scene of an online match in its own headless world, seated in a <see cref="LoopbackRelay"/>:
/// the room owner racks and breaks; the other side places the rack it was given.
/// </summary>
internal sealed class OnlineTable : IDisposable, ILogSink
{
    private readonly List<string> lines = [];

    public OnlineTable(LoopbackRelay relay, string me, string opponentName, bool owner, IReadOnlyList<Vector3>? rack = null, int seed = 7)
    {
        Host = new HeadlessHost();
        Host.World.Services.Get<Logger>().AddSink(this);
        Client = relay.Seat(Host.World, me);
        SpawnBallsScript.RackSeed = seed;
        GameScenes.RegisterAll();
        var g = Game;
        g.offlineMode = false;
        g.roomOwner = owner;
        g.tableNumber = 1;
        g.payoutCoins = LoopbackRelay.Fee;
        g.coinsCount = (int)Client.Coins;
        g.nameMy = me;
        g.nameOpponent = opponentName;
        g.initPositions = rack is null ? null : [.. rack];
        g.receivedInitPositions = rack is not null;
        Host.LoadScene(SceneNames.GameScene);
    }

    public HeadlessHost Host { get; }

    public LoopbackClient Client { get; }

    public GameManager Game => Host.World.Services.Get<GameManager>();

    public CueController Cue => Game.cueController!;

    public GameControllerScript Hud => Game.gameControllerScript!;

    public string UserId => Client.Me.UserId;

    public IReadOnlyList<string> Lines => lines;

    /// <summary>A rack for the side that does not rack: balls in rows across the table's foot end.</summary>
    public static Vector3[] GridRack() =>
        [.. Enumerable.Range(0, 15).Select(i => new Vector3(1.5f + (0.5f * (i % 5)), -2f + (0.5f * (i / 5)), TableLayout.BallZ))];

    public Vector3[] BallPositions() => [.. Game.balls!.Select(b => b.transform.position)];

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses the power knob and pulls it by <paramref name="share"/> of its travel over a few frames; the release strikes.</summary>
    public void QueueShot(float share)
    {
        var top = new Vector2(TableLayout.PowerKnobTop.X, TableLayout.PowerKnobTop.Y);
        var end = top - new Vector2(0f, (TableLayout.PowerKnobTop.Y - TableLayout.PowerKnobBottom.Y) * share);
        Host.Input.MoveTo(TableFixture.Screen(top)).ThenNextFrame().Press().ThenNextFrame();
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.MoveTo(TableFixture.Screen(Vector2.Lerp(top, end, i / 10f))).ThenNextFrame();
        }

        Host.Input.Release().ThenNextFrame();
    }

    /// <summary>Puts a ball somewhere at rest, as if it had rolled there.</summary>
    public void Place(int n, Vector2 at)
    {
        Host.World.MakeCurrent();
        var ball = Game.balls![n];
        var p = new Vector3(at, TableLayout.BallZ);
        ball.transform.position = p;
        var body = ball.GetComponent<Rigidbody>()!;
        body.position = p;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    public void Write(bool isError, string line) => lines.Add(line);

    public void Dispose() => Host.Dispose();
}
