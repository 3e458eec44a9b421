using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Table;

namespace Pool.Game.Replay;

/// <summary>
/// Plays a saved match shot after shot: each from its recorded start (so the cue ball in hand and the
/// respots are there), through the physics at the table's pace, with who is on turn and what happened
/// said as the shot begins and ends; it stops on the final table. Headless (fast) it plays a whole shot
/// per frame and ends the run. A shot that ends elsewhere than it did when played is noted (another
/// build's physics); a recording that does not fit ends the replay with the reason.
/// </summary>
public sealed class MatchReplayDirector : Behaviour
{
    public const float IntroSeconds = 0.9f;
    public const float OutroSeconds = 1.8f;

    public ReplayBalls? balls;
    public Text[] names = [];
    public Text? counter;
    public Text? commentary;

    private MatchReplayState state = null!;
    private int index = -1;
    private ShotReplay? replay;
    private Phase phase;
    private float wait;
    private float speed = 1f;
    private bool paused;

    private enum Phase
    {
        Intro,
        Playing,
        Outro,
        Over,
    }

    protected override void Start()
    {
        state = World.Current.Services.Get<MatchReplayState>();
        if (state.Match is not { Shots.Count: > 0 })
        {
            Finish("This match has no shots to replay.", null);
            return;
        }

        Log.Info($"Replaying {state.Source}: {state.Match.Shots.Count} shots, saved by game {state.Match.GameVersion}.");
        Next();
    }

    protected override void Update()
    {
        if (phase == Phase.Over)
        {
            return;
        }

        try
        {
            if (state.Fast)
            {
                replay!.PlayToEnd();
                EndShot();
                return;
            }

            ReadKeys();
            if (!paused)
            {
                Advance(Time.deltaTime);
            }
        }
        catch (MatchFileException ex)
        {
            Fail(ex.Message);
        }
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            paused = !paused;
        }

        if (Input.GetKeyDown(Key.R))
        {
            speed = speed < 1f ? 1f : 0.5f;
        }

        if (Input.GetKeyDown(Key.Right) && replay is not null)
        {
            replay.PlayToEnd();
            EndShot();
            wait = 0f;
        }
    }

    private void Advance(float seconds)
    {
        switch (phase)
        {
            case Phase.Intro:
                if ((wait -= seconds) <= 0f)
                {
                    phase = Phase.Playing;
                }

                break;
            case Phase.Playing:
                var shot = replay!;
                shot.PlayFor(seconds, speed, Time.fixedDeltaTime);
                balls?.Follow(shot.World);
                if (shot.Finished)
                {
                    EndShot();
                }

                break;
            case Phase.Outro:
                if ((wait -= seconds) <= 0f)
                {
                    Next();
                }

                break;
        }
    }

    /// <summary>Sets up the next shot from its recorded start, or ends on the final table after the last.</summary>
    private void Next()
    {
        var match = state.Match!;
        if (++index >= match.Shots.Count)
        {
            var winner = match.Winner > 0 ? $"{match.PlayerName(match.Winner)} wins the match." : "End of the recording: the match was not finished.";
            Finish(winner, TableLine.Format(replay!.Table()));
            return;
        }

        var shot = match.Shots[index];
        try
        {
            replay = new ShotReplay(shot);
        }
        catch (ArgumentException ex)
        {
            Fail($"shot {shot.Number} cannot be set up: {ex.Message}");
            return;
        }

        phase = Phase.Intro;
        wait = IntroSeconds;
        balls?.Show(replay.World);
        replay.World.ClearEvents();
        Turn(shot.Player);
        if (counter is not null)
        {
            counter.text = $"Shot {index + 1} of {match.Shots.Count}";
        }

        var who = match.PlayerName(shot.Player);
        Say(shot.Break ? $"{who} breaks" : shot.Strike.CueBallInHand ? $"{who}, cue ball in hand" : $"{who} to play");
    }

    private void EndShot()
    {
        var shot = replay!.Shot;
        if (!replay.EndsAsPlayed())
        {
            state.Diverged.Add(shot.Number);
            Log.Error($"Shot {shot.Number} of {state.Source} ends elsewhere here than when it was played (saved by game {state.Match!.GameVersion}, this is {GameVersion.Current}); the replay goes on with this build's physics.");
        }

        balls?.Show(replay.World);
        replay.World.ClearEvents();
        Say(Summary(shot, replay.Table()));
        phase = Phase.Outro;
        wait = OutroSeconds;
        if (state.Fast)
        {
            Next();
        }
    }

    /// <summary>What a commentator says when the balls stop: the pots, the foul, who goes on.</summary>
    private string Summary(ShotRecord shot, BallAtRest[] end)
    {
        var match = state.Match!;
        var who = match.PlayerName(shot.Player);
        var other = match.PlayerName(3 - shot.Player);
        var before = TableLine.Balls(shot.Start);
        var pots = end.Where(b => b.Ball > 0 && b.Potted && !before[b.Ball].Potted).Select(b => b.Ball.ToString(CultureInfo.InvariantCulture)).ToList();
        var potted = pots.Count switch
        {
            0 => string.Empty,
            1 => $"{who} pots the {pots[0]}. ",
            _ => $"{who} pots {string.Join(", ", pots[..^1])} and {pots[^1]}. ",
        };
        var foul = shot.FaultMessage.Length > 0 ? $"{shot.FaultMessage}. " : string.Empty;
        return potted + foul + shot.Result switch
        {
            ShotResult.Win => $"{who} wins!",
            ShotResult.Loss or ShotResult.LossOnFoulWithBlack => $"{who} loses; {other} wins.",
            ShotResult.Continue => $"{who} plays again.",
            _ => $"{other}'s turn.",
        };
    }

    private void Finish(string message, string? table)
    {
        phase = Phase.Over;
        state.FinalTable = table;
        state.Done = true;
        Say(message);
        if (state.Fast)
        {
            Application.Quit();
        }
    }

    private void Fail(string reason)
    {
        state.Failure = $"{state.Source} is damaged: {reason}.";
        Log.Error(state.Failure);
        Finish(state.Failure, null);
    }

    private void Turn(int player)
    {
        for (var k = 0; k < names.Length; k++)
        {
            names[k].color = k + 1 == player ? HudColors.Gold : Color.white;
        }
    }

    private void Say(string text)
    {
        if (commentary is not null)
        {
            commentary.text = text;
        }

        Log.Info("Replay: " + text);
    }
}
