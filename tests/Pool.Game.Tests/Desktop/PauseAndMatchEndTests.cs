using System.Numerics;
using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Settings;
using Pool.Engine.UI;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Panels;
using Pool.Game.Players;
using Pool.Game.Replay;
using Pool.Game.Scenes;
using Pool.Game.Settings;
using Pool.Game.Tests.Table;

namespace Pool.Game.Tests.Desktop;

public sealed class PauseAndMatchEndTests
{
    [Fact]
    public void The_pause_stops_the_offline_clocks_balls_and_sound_until_resumed()
    {
        using var t = new TableFixture();
        var clock = GameObject.Find("AvatarClock1")!.GetComponent<Image>()!;
        t.Power.ShowPower(30);
        t.Power.ShootShownPower();
        t.Host.Step(10);
        var ball = t.Ball(0).transform.position;
        var fill = clock.fillAmount;

        PausePanel.Current!.RequestOpen();
        t.Host.Step(600);
        Assert.True(PausePanel.IsOpenNow);
        Assert.True(AudioSystem.Current.Held);
        Assert.Equal(ball, t.Ball(0).transform.position);
        Assert.Equal(fill, clock.fillAmount);

        t.Host.Input.KeyDown(Engine.Input.Key.Escape).ThenNextFrame().KeyUp(Engine.Input.Key.Escape).ThenNextFrame();
        t.Host.Step(5);
        Assert.False(PausePanel.IsOpenNow);
        Assert.False(AudioSystem.Current.Held);
        Assert.NotEqual(ball, t.Ball(0).transform.position);
    }

    [Fact]
    public void Online_the_pause_menu_leaves_the_clock_running()
    {
        using var t = new TableFixture();
        t.Game.offlineMode = false;
        var clock = GameObject.Find("AvatarClock1")!.GetComponent<Image>()!;
        PausePanel.Current!.RequestOpen();
        var fill = clock.fillAmount;
        t.Host.Step(120);
        Assert.True(PausePanel.IsOpenNow);
        Assert.True(clock.fillAmount < fill - 0.01f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void While_the_computer_holds_the_controls_the_pause_waits_for_its_stroke()
    {
        using var t = new TableFixture();
        ComputerPlayers.Set([1]);
        t.Host.Input.HoldsControl = true;
        PausePanel.Current!.RequestOpen();
        t.Host.Step(5);
        Assert.False(PausePanel.IsOpenNow);
        Assert.True(GameObject.Find("PauseWaiting")!.activeSelf);

        t.Host.Input.HoldsControl = false;
        t.Host.Step(2);
        Assert.True(PausePanel.IsOpenNow);
    }

    [Fact]
    public void A_forfeit_is_a_win_for_the_other_player_and_the_end_offers_a_rematch_or_the_menu()
    {
        using var t = new TableFixture();
        PausePanel.Current!.RequestOpen();
        PausePanel.Current.Forfeit();
        t.Host.Step();
        GameObject.Find("ConfirmYes")!.GetComponent<Button>()!.onClick.Invoke();
        t.Host.Step(2);

        Assert.False(PausePanel.IsOpenNow);
        Assert.Equal("Player 2 wins!", t.Cue.youWonMessage!.GetComponentInChildren<Text>()!.text);
        Assert.True(t.Game.stopTimer, "no clock runs after the match");
        Assert.True(t.Host.RunUntil(() => GameObject.Find("MatchEnd") is not null, 6f), "the banner ends in the choice");
        Assert.Null(GameObject.Find("ReplayLastShotButton"));
        t.Host.Step(120);
        Assert.Equal("SeededTable", SceneManager.activeSceneName);

        GameObject.Find("PlayAgainButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Host.Step(45);
        var g = GameManager.Instance;
        Assert.Equal(SceneNames.GameScene, SceneManager.activeSceneName);
        Assert.True(g.offlineMode && g.roomOwner && g.hasCueInHand);
        Assert.Equal(1, g.offlinePlayerTurn);
        Assert.False(g.iWon || g.iLost || g.ballsStriked);
        Assert.False(g.cueController!.youWonMessage!.activeSelf);

        g.cueController.youWonMessage.GetComponent<YouWinMessageChangeSprite>()!.loadWinnerScene();
        t.Host.Step();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += loaded.Add;
        GameObject.Find("MenuButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Host.Step(2);

        // The menu sends a player who is not logged in on to the login scene.
        Assert.Equal([SceneNames.Menu, SceneNames.LoginSplash], loaded);
        Assert.False(g.offlineMode || g.roomOwner);
    }

    [Fact]
    public void Save_match_says_where_the_file_went_or_why_not()
    {
        using var t = new TableFixture();
        var data = Directory.CreateTempSubdirectory("pool-save-").FullName;
        try
        {
            World.Current.Services.Get<PlayerProfileState>().Use("default", data);
            GameSettings.Current.Player1Name = "Ann";
            var pause = PausePanel.Current!;
            pause.RequestOpen();
            pause.SaveMatch();
            Assert.Equal("Nothing to save yet: no shot has been played.", pause.saveNote!.text);
            pause.Resume();

            PlayTheBreak(t);
            pause.RequestOpen();
            Assert.False(pause.saveNote.gameObject.activeSelf, "an old outcome is not shown again");
            GameObject.Find("SaveMatchButton")!.GetComponent<Button>()!.onClick.Invoke();
            var folder = Path.Combine(data, "profiles", "default", "matches");
            var saved = Assert.Single(Directory.GetFiles(folder));
            Assert.Equal($"Match saved as {Path.GetFileName(saved)}\nin {folder}", pause.saveNote.text);
            var match = MatchFile.Load(saved);
            Assert.Single(match.Shots);
            Assert.Equal(["Ann", "Player 2"], match.Players.Select(p => p.Name));

            // A folder that cannot be made: the player is told, nothing breaks.
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "in the way");
            pause.SaveMatch();
            Assert.StartsWith("The match could not be saved: ", pause.saveNote.text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_end_of_the_match_steps_aside_for_the_replay_of_the_last_shot_and_comes_back()
    {
        using var t = new TableFixture(computerPlays: [2]);
        PlayTheBreak(t);
        t.Game.offlinePlayerTurn = 1;
        t.Cue.concedeOffline(1);
        var match = MatchRecorder.Current.Match!;
        Assert.True(match.Finished && match.Winner == 2, "a forfeit ends the recorded match too");
        Assert.Equal(["Player 1", "Computer"], match.Players.Select(p => p.Name));

        Assert.True(t.Host.RunUntil(() => GameObject.Find("MatchEnd") is not null, 6f));
        var end = GameObject.Find("MatchEnd")!;
        GameObject.Find("ReplayLastShotButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Host.Step(2);
        Assert.False(end.activeSelf);
        Assert.False(t.Cue.youWonMessage!.activeSelf, "the banner does not cover the replay");
        Assert.True(InstantReplay.IsPlayingNow);

        // Enter meant for the panel does not start a rematch behind the replay.
        t.Host.Input.KeyDown(Engine.Input.Key.Enter).ThenNextFrame().KeyUp(Engine.Input.Key.Enter).ThenNextFrame();
        t.Host.Step(2);
        Assert.True(t.Host.RunUntil(() => !InstantReplay.IsPlayingNow, 30f));
        t.Host.Step(300);
        Assert.True(end.activeSelf && t.Cue.youWonMessage.activeSelf);
        Assert.Equal("SeededTable", SceneManager.activeSceneName);

        // R from the panel plays it again at normal speed; Escape ends it and brings the panel back, not the menu.
        t.Host.Input.KeyDown(Engine.Input.Key.R).ThenNextFrame().KeyUp(Engine.Input.Key.R).ThenNextFrame();
        t.Host.Step(2);
        var replay = GameObject.Find(InstantReplay.ObjectName)!.GetComponent<InstantReplay>()!;
        Assert.True(replay.IsPlaying && !replay.IsHalfSpeed);
        t.Host.Input.KeyDown(Engine.Input.Key.Escape).ThenNextFrame().KeyUp(Engine.Input.Key.Escape).ThenNextFrame();
        t.Host.Step(2);
        Assert.False(replay.IsPlaying);
        Assert.True(end.activeSelf);
        Assert.Equal("SeededTable", SceneManager.activeSceneName);
    }

    [Fact]
    public void A_replay_begun_under_the_banner_keeps_the_end_panel_back_until_it_ends()
    {
        using var t = new TableFixture();
        PlayTheBreak(t);
        t.Cue.concedeOffline(t.Game.offlinePlayerTurn);
        var replay = GameObject.Find(InstantReplay.ObjectName)!.GetComponent<InstantReplay>()!;
        Assert.True(replay.Begin());
        replay.ToggleSpeed();

        var panelSeen = false;
        Assert.True(t.Host.RunUntil(() =>
        {
            if (!replay.IsPlaying)
            {
                return true;
            }

            panelSeen |= GameObject.Find("MatchEnd") is not null;
            return false;
        }, 40f));
        Assert.False(panelSeen, "the end panel showed over the replay");
        Assert.True(t.Host.RunUntil(() => GameObject.Find("MatchEnd") is not null, 6f));
    }

    [Fact]
    public void Two_computers_have_nobody_to_ask_and_go_back_to_the_menu_by_themselves()
    {
        using var t = new TableFixture();
        ComputerPlayers.Set([1, 2]);
        var loaded = new List<string>();
        SceneManager.sceneLoaded += loaded.Add;
        t.Cue.youWonMessage!.GetComponent<YouWinMessageChangeSprite>()!.loadWinnerScene();
        t.Host.Step(2);
        Assert.Equal(SceneNames.Menu, loaded.FirstOrDefault());
    }

    /// <summary>Strikes the break from the keys' power and runs it until the shot is closed.</summary>
    private static void PlayTheBreak(TableFixture t)
    {
        t.Power.ShowPower(30);
        t.Power.ShootShownPower();
        t.Host.Step(2);
        Assert.True(t.RunShotToEnd());
    }

    [Theory]
    [InlineData(new int[0], 1, 1)]
    [InlineData(new int[0], 2, 2)]
    [InlineData(new[] { 2 }, 2, 1)]
    [InlineData(new[] { 1 }, 1, 2)]
    public void The_person_gives_up_against_the_computer_and_the_player_on_turn_between_two_people(int[] computer, int onTurn, int loser)
    {
        using var t = new TableFixture();
        ComputerPlayers.Set(computer);
        t.Game.offlinePlayerTurn = onTurn;
        Assert.Equal(loser, PausePanel.Forfeiter(t.Game));
    }
}
