using System.Numerics;
using System.Reflection;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Settings;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Menus;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Game.Table;
using Pool.Game.Tests.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Core;

/// <summary>Two complete clients in one process, each a world with its own table, record, profile, log and realtime client.</summary>
public sealed class SideBySideWorldsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("pool-worlds-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Two_tables_run_side_by_side_and_a_shot_at_one_leaves_the_other_as_it_was()
    {
        using var alice = new Client("alice", Path.Combine(root, "alice"));
        using var bob = new Client("bob", Path.Combine(root, "bob"));
        StepInTurn(alice, bob, 40);

        // The same seed racks both tables alike, each with its own record and client.
        var bobRack = bob.BallPositions();
        Assert.Equal(bobRack, alice.BallPositions());
        Assert.NotSame(alice.Game, bob.Game);
        Assert.True(alice.Game.hasCueInHand && bob.Game.hasCueInHand);

        alice.Host.World.MakeCurrent();
        PlayerProfile.Settings.SetString("LoggedType", "Guest");

        // Alice moves the cue ball in hand and breaks, while Bob's table keeps running frame for frame.
        alice.Drag(new Vector2(TableLayout.CueBallStart.X, TableLayout.CueBallStart.Y), new Vector2(-3.6f, -0.2f));
        StepInTurn(alice, bob, 20);
        Assert.Equal(-0.2f, alice.Game.balls![0].transform.position.Y, 2);
        alice.PullPower(0.8f);
        Assert.True(RunInTurn(alice, bob, () => alice.Game.ballsStriked && !alice.Game.cueController!.ballsInMovement, 60f));
        Assert.NotEqual(bobRack, alice.BallPositions());
        alice.Host.World.SetApplicationPaused(true);

        var g = bob.Game;
        Assert.Equal(SceneNames.GameScene, bob.SceneName);
        Assert.False(g.ballsStriked);
        Assert.True(g.hasCueInHand);
        Assert.Equal(1, g.offlinePlayerTurn);
        Assert.Equal((0, 0), (g.solidPoted, g.stripedPoted));
        Assert.Equal(bobRack, bob.BallPositions());
        Assert.Contains(alice.Lines, l => l.StartsWith("Shot: ", StringComparison.Ordinal));
        Assert.DoesNotContain(bob.Lines, l => l.StartsWith("Shot: ", StringComparison.Ordinal));
        Assert.Equal([(byte)MatchEventCode.PlayerPaused], alice.Realtime.Raised);
        Assert.Empty(bob.Realtime.Raised);

        bob.Host.World.MakeCurrent();
        Assert.Equal("bob", PlayerProfile.Name);
        Assert.False(PlayerProfile.Settings.HasKey("LoggedType"));
        Assert.StartsWith(Path.Combine(root, "bob"), PlayerProfile.Settings.FilePath, StringComparison.Ordinal);
    }

    private static void StepInTurn(Client a, Client b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            a.Host.Step();
            b.Host.Step();
        }
    }

    private static bool RunInTurn(Client a, Client b, Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += a.Host.DefaultFrameSeconds)
        {
            if (done())
            {
                return true;
            }

            StepInTurn(a, b, 1);
        }

        return done();
    }

    /// <summary>One client: a headless world on the table of an offline match, racked from one seed.</summary>
    private sealed class Client : IDisposable, ILogSink
    {
        private readonly List<string> lines = [];

        public Client(string profile, string folder)
        {
            Host = new HeadlessHost();
            PlayerProfile.Use(profile, folder);
            Host.World.Services.Get<Logger>().AddSink(this);
            Realtime = DispatchProxy.Create<IRealtimeClient, RecordingRealtimeClient>() as RecordingRealtimeClient ?? throw new InvalidOperationException();
            GameServices.Realtime = (IRealtimeClient)(object)Realtime;
            SpawnBallsScript.RackSeed = 7;
            GameScenes.RegisterAll();
            InitMenuScript.SetUpOfflineMatch();
            Host.LoadScene(SceneNames.GameScene);
        }

        public HeadlessHost Host { get; }

        public RecordingRealtimeClient Realtime { get; }

        public GameManager Game => Host.World.Services.Get<GameManager>();

        public string SceneName
        {
            get
            {
                Host.World.MakeCurrent();
                return SceneManager.activeSceneName;
            }
        }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (lines)
                {
                    return [.. lines];
                }
            }
        }

        public Vector3[] BallPositions() => [.. Game.balls!.Select(b => b.transform.position)];

        /// <summary>Queues a drag in world units; it plays out as this client's frames run.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            Host.Input.MoveTo(TableFixture.Screen(from)).ThenNextFrame().Press().ThenNextFrame();
            for (var i = 1; i <= 10; i++)
            {
                Host.Input.MoveTo(TableFixture.Screen(Vector2.Lerp(from, to, i / 10f))).ThenNextFrame();
            }

            Host.Input.Release().ThenNextFrame();
        }

        /// <summary>Queues a pull of the power knob by <paramref name="share"/> of its travel and the release that strikes.</summary>
        public void PullPower(float share)
        {
            var top = new Vector2(TableLayout.PowerKnobTop.X, TableLayout.PowerKnobTop.Y);
            Drag(top, top - new Vector2(0f, (TableLayout.PowerKnobTop.Y - TableLayout.PowerKnobBottom.Y) * share));
        }

        public void Write(bool isError, string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A realtime client that is never connected and only remembers the event codes raised through it.</summary>
    public class RecordingRealtimeClient : DispatchProxy
    {
        public List<byte> Raised { get; } = [];

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod?.Name == nameof(IRealtimeClient.RaiseEvent))
            {
                Raised.Add((byte)args![0]!);
            }

            var returns = targetMethod?.ReturnType;
            return returns is { IsValueType: true } && returns != typeof(void) ? Activator.CreateInstance(returns) : null;
        }
    }
}
