using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Menus;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Protocol.Realtime;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Whole games (one world each, in this process) meeting through the real services: the table choice,
/// the matchmaking screen, the start handshake, the stakes the server takes and pays, and the ways a
/// search or a match ends early.
/// </summary>
public sealed class OnlineMatchTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-match-").FullName;

    private LocalServices Services => fixture.Services;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task Two_players_at_one_table_meet_see_each_other_and_the_one_left_at_the_table_wins_the_pot()
    {
        using var owner = InTheMenu();
        using var joiner = InTheMenu();
        SitDown(owner, joiner);

        // Each sees the other's name under the stopped reel and both stakes of 50.
        Until([owner, joiner], () => Stopped(owner) && Stopped(joiner), "both reels stopped on the opponent");
        foreach (var (me, other) in new[] { (owner, joiner), (joiner, owner) })
        {
            Assert.Equal(other.Game.nameMy, me.TextOf("OpponentName"));
            Assert.Equal(other.Game.onlineManager!.BackendId, me.Game.onlineManager!.opponentId);
            Assert.Equal(("50", "50", "0"), (me.TextOf("MyStakeText"), me.TextOf("OpponentStakeText"), me.TextOf("MatchPotText")));
        }

        // The handshake opens both tables and the server takes both fees.
        Until([owner, joiner], () => Started(owner) && Started(joiner), "both tables up with the match started");
        Assert.True(joiner.Game.receivedInitPositions);
        Assert.Equal((100, 50, 50), (owner.Game.onlineManager!.currentMatch!.Pot, owner.Game.coinsCount, joiner.Game.coinsCount));

        // The joiner walks out mid-match: the owner is told it won and the server pays it the pot.
        joiner.Host.World.MakeCurrent();
        joiner.Game.onlineManager!.leaveRoom();
        Until([owner, joiner], () => owner.Game.onlineManager!.lastSettlement is not null, "the owner's settlement");
        var settlement = owner.Game.onlineManager!.lastSettlement!;
        Assert.Equal((owner.Game.onlineManager.BackendId, 100, false), (settlement.WinnerUserId, settlement.Pot, settlement.Refunded));
        Assert.True(owner.Game.iWon);
        Assert.Contains(owner.Lines, l => l.Contains("left the match; this player wins", StringComparison.Ordinal));
        Assert.Equal(150, owner.Game.coinsCount);

        owner.Until(() => owner.Scene == SceneNames.WinnerScene && owner.ShownText("PayoutText") == "+100 coins", "the result screen with the payout");
        Assert.Equal("You won!", owner.TextOf("ResultTitle"));
        Assert.Equal($"{joiner.Game.nameMy} left the match.", owner.TextOf("ResultSubtitle"));
        Assert.Equal("100", owner.TextOf("PrizeText"));
        Assert.False(owner.Shows("RematchButton"));

        using var backend = new Backend(Services.Address);
        await backend.LoginAsGuest("observer-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("150", (await backend.Record(owner.Game.onlineManager.BackendId!))["Coins"]);
        Assert.Equal("50", (await backend.Record(joiner.Game.onlineManager!.BackendId!))["Coins"]);

        owner.Click("ResultMenuButton");
        owner.Until(() => owner.Scene == SceneNames.Menu && owner.TextOf("CoinsText") == "150", "the menu with the new balance");
    }

    [Fact]
    public void Both_tables_agreeing_on_the_winner_pay_the_pot_the_result_screens_talk_and_a_rematch_starts_the_next_match_in_the_room()
    {
        using var owner = InTheMenu();
        using var joiner = InTheMenu();
        SitDown(owner, joiner);
        Until([owner, joiner], () => Started(owner) && Started(joiner), "both tables up with the match started");

        // The black ball decides it the same way on both tables: the owner won.
        Decide(owner, won: true);
        Decide(joiner, won: false);
        Until([owner, joiner], () => Result(owner) && Result(joiner), "both result screens with the settlement", 20f);
        Assert.Equal((150, 50), (owner.Game.coinsCount, joiner.Game.coinsCount));
        Assert.Equal(("You won!", "+100 coins"), (owner.TextOf("ResultTitle"), owner.TextOf("PayoutText")));
        Assert.Equal(("You lost", "Your opponent takes the pot of 100 coins."), (joiner.TextOf("ResultTitle"), joiner.TextOf("PayoutText")));
        Assert.Equal("Your balance: 50 coins", joiner.TextOf("BalanceText"));
        Assert.False(owner.Shows("ShareButton"));

        // A quick message reaches the other screen only.
        owner.Click("QuickChatButton");
        owner.Click("QuickMessage0");
        Until([owner, joiner], () => Bubble(joiner, "OppoMessageBubble") == StaticStrings.chatMessages[0], "the quick message on the other screen");
        Assert.Null(Bubble(owner, "OppoMessageBubble"));

        // The owner asks, the joiner (who can just pay the next fee) sees it and accepts: match 2 in the same room.
        owner.Click("RematchButton");
        Until([owner, joiner], () => Bubble(joiner, "OppoMessageBubble") == StaticStrings.IWantPlayAgain, "the rematch request");
        joiner.Click("RematchButton");
        Until([owner, joiner], () => Second(owner) && Second(joiner), "the rematch's tables with match 2 started");
        Assert.Equal((100, 0), (owner.Game.coinsCount, joiner.Game.coinsCount));
        Assert.True(joiner.Game.receivedInitPositions);

        // At the table a quick message shows in the sender's own bubble there, and in the opponent's bubble on the other table.
        joiner.Click("ChatButton");
        joiner.Click("QuickMessage1");
        Until([owner, joiner], () => Bubble(owner, "OppoMessageBubble") == StaticStrings.chatMessages[1], "the quick message at the other table");
        Assert.Equal(StaticStrings.chatMessages[1], Bubble(joiner, "MyMessageBubble"));
        Assert.Null(Bubble(joiner, "OppoMessageBubble"));
        Assert.Null(Bubble(owner, "MyMessageBubble"));
    }

    [Fact]
    public async Task Each_table_shows_and_times_the_cue_the_server_records_whatever_the_ready_event_says_and_a_bought_pack_joins_the_quick_messages()
    {
        using var owner = InTheMenu();
        using var joiner = InTheMenu();

        // The owner buys cue 4 (power, aim and time 5) and pack 0 with a coin pack's coins; the joiner cue 1 (2, 1, 1).
        await Buy(owner, "pool_5000_coins", cue: 4, pack: 0);
        await Buy(joiner, "pool_1000_coins", cue: 1, pack: null);
        Assert.Equal((4, 5, 5, 5), (owner.Game.cueIndex, owner.Game.cuePower, owner.Game.cueAim, owner.Game.cueTime));

        // A doctored client claims the best cue in its ready event; the other table goes by the server's record.
        owner.Host.World.MakeCurrent();
        (owner.Game.cueIndex, owner.Game.cueTime) = (7, 10);
        SitDown(owner, joiner);
        Until([owner, joiner], () => owner.Game.cueController.Exists() && joiner.Game.cueController.Exists() && joiner.Game.gameControllerScript.Exists(), "both tables up");

        Assert.Equal((4, 5, 5), (joiner.Game.opponentCueIndex, joiner.Game.opponentCueAim, joiner.Game.opponentCueTime));
        Assert.Contains(joiner.Lines, l => l.Contains("the opponent says cue 7 with time 10, the server records cue 4 with time 5; the server's is used", StringComparison.Ordinal));
        Assert.Equal((1, 1, 1), (owner.Game.opponentCueIndex, owner.Game.opponentCueAim, owner.Game.opponentCueTime));
        Assert.DoesNotContain(owner.Lines, l => l.Contains("the opponent says cue", StringComparison.Ordinal));

        // The owner breaks with cue 4 in the joiner's view; each clock is 60 s and the time rating of that player's cue.
        joiner.Host.World.MakeCurrent();
        var cue = joiner.Game.cueController!;
        Assert.Same(cue.cueTextures[4], cue.cue!.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.sprite);
        Assert.Equal((61f, 65f), (joiner.Game.gameControllerScript!.TurnLength(1), joiner.Game.gameControllerScript.TurnLength(2)));
        owner.Host.World.MakeCurrent();
        Assert.Equal(61f, owner.Game.gameControllerScript!.TurnLength(2));

        // Pack 0's four messages follow the fifteen free ones on the owner's panel only, and reach the other table.
        owner.Click("ChatButton");
        joiner.Click("ChatButton");
        var pack = StaticStrings.chatMessagesExtended[0];
        Assert.Equal(pack[^1], Label(owner, "QuickMessage" + (StaticStrings.chatMessages.Length + pack.Length - 1)));
        Assert.False(owner.Shows("QuickMessage" + (StaticStrings.chatMessages.Length + pack.Length)));
        Assert.True(joiner.Shows("QuickMessage" + (StaticStrings.chatMessages.Length - 1)));
        Assert.False(joiner.Shows("QuickMessage" + StaticStrings.chatMessages.Length));
        Press(owner, "QuickMessage" + StaticStrings.chatMessages.Length);
        Until([owner, joiner], () => Bubble(joiner, "OppoMessageBubble") == pack[0], "the pack's message at the other table");

        // The joiner owns no pack: a doctored client sending one of its messages, or words of its own, is not shown.
        joiner.Host.World.MakeCurrent();
        GameServices.Realtime.RaiseEvent((byte)MatchEventCode.QuickMessage, EventPayload.Text(pack[1]), ReceiverGroup.Others);
        GameServices.Realtime.RaiseEvent((byte)MatchEventCode.QuickMessage, EventPayload.Text("Pay me at example.com"), ReceiverGroup.Others);
        GameServices.Realtime.RaiseEvent((byte)MatchEventCode.QuickMessage, EventPayload.Text(StaticStrings.chatMessages[2]), ReceiverGroup.Others);
        Until([owner, joiner], () => Bubble(owner, "OppoMessageBubble") == StaticStrings.chatMessages[2], "the free message at the owner's table");
        Assert.Equal(2, owner.Lines.Count(l => l.Contains("none of the opponent's messages is not shown", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_social_player_shares_the_link_from_the_result_screen_for_the_reward_once_a_day()
    {
        using var owner = GameClient.SocialInTheMenu(Services.Address, Path.Combine(profiles, Guid.NewGuid().ToString("N")), $"sam{Guid.NewGuid():N}@example.com", "Sam").AdvertsOff();
        using var joiner = InTheMenu();
        SitDown(owner, joiner);
        Until([owner, joiner], () => Started(owner) && Started(joiner), "both tables up with the match started");
        Decide(owner, won: false);
        Decide(joiner, won: true);
        Until([owner, joiner], () => Result(owner) && Result(joiner), "both result screens with the settlement");
        Assert.Equal("+" + StaticStrings.rewardCoinsForShareViaSocial, owner.TextOf("ShareRewardText"));
        Assert.False(joiner.Shows("ShareButton"));

        var coins = owner.Game.coinsCount;
        owner.Click("ShareButton");
        owner.Until(() => owner.Shows("SocialShareDialog"), "the share sheet over the result screen");
        owner.Press(Key.Escape);
        owner.Until(() => owner.ShownText("ResultStatus") == "The share was cancelled.", "the share cancelled");
        Assert.Equal(coins, owner.Game.coinsCount);

        owner.Click("ShareButton");
        owner.Click("SocialSharePostButton");
        owner.Until(() => owner.ShownText("ResultStatus") == "Shared: +50 coins.", "the share paid");
        Assert.Equal(100, owner.Game.coinsCount);
        owner.Click("ShareButton");
        owner.Click("SocialSharePostButton");
        owner.Until(() => owner.ShownText("ResultStatus")?.Contains("once a day", StringComparison.Ordinal) == true, "the second share refused");
        Assert.Equal(100, owner.Game.coinsCount);
    }

    [Fact]
    public void Tables_keep_their_players_apart_a_lone_player_cancels_and_an_opponent_who_pauses_then_leaves_calls_the_search_off()
    {
        using var first = InTheMenu();
        using var second = InTheMenu();
        using var third = InTheMenu();
        PickTable(first, 1);
        PickTable(second, 2);
        Until([first, second], () => first.Game.roomOwner && second.Game.roomOwner, "both waiting, each at a table of their own");

        // Alone at table 1: the cancel gives the seat up and closes the screen.
        first.Click("MatchCancelButton");
        first.Until(() => !first.Shows("MatchPlayersPanel"), "the screen closed after the cancel", 6f);
        first.Until(() => !first.Game.onlineManager!.isSearching && !InRoom(first), "the seat given up");
        Assert.True(first.Shows("TableSelectPanel"));

        // A third player at table 2 meets the second; pausing shows the second a bubble counting down from 45.
        PickTable(third, 2);
        Until([second, third], () => second.Game.onlineManager!.opponentId == third.Game.onlineManager!.BackendId, "the second and third at table 2");
        third.Host.World.SetApplicationPaused(true);
        Until([second, third], () => second.ShownText("OpponentBubbleText") == "Waiting for your opponent 45", "the pause bubble");
        Assert.False(Screen(second).opponentActive);
        third.Host.World.SetApplicationPaused(false);
        Until([second, third], () => Screen(second).opponentActive, "the opponent back");

        // The third walks away before the tables open: the search is called off, nobody pays.
        third.Host.World.MakeCurrent();
        third.Game.onlineManager!.leaveRoom();
        Until([second, third], () => second.Shows("CantPlayNowOppo"), "the opponent can't play");
        Until([second, third], () => !second.Shows("MatchPlayersPanel"), "the screen closed", 8f);
        Assert.Equal((SceneNames.Menu, 100), (second.Scene, second.Game.coinsCount));
    }

    /// <summary>Pays for a coin pack from outside the game, then buys and uses the cue (and the pack) through the game's own calls.</summary>
    private async Task Buy(GameClient game, string product, int cue, int? pack)
    {
        using (var backend = new Backend(Services.Address))
        {
            await backend.LoginAsGuest(game.Settings.GetString(StoredLogin.UniqueIdentifierKey));
            await backend.PaidOrder(product);
        }

        game.Host.World.MakeCurrent();
        var online = game.Game.onlineManager!;
        var done = false;
        online.RefreshWallet();
        online.updateBoughtCues(cue, () => online.setUsedCue(cue, 0, 0, 0, () =>
        {
            if (pack is { } p)
            {
                online.updateBoughtChats(p, () => done = true);
                return;
            }

            done = true;
        }));
        game.Until(() => done, $"cue {cue} bought and in use");
    }

    private static string? Label(GameClient game, string button)
    {
        game.Host.World.MakeCurrent();
        return GameObject.Find(button)?.GetComponentInChildren<Text>(true)?.text;
    }

    /// <summary>Presses a button of the quick-message list, which may lie below the list's visible part.</summary>
    private static void Press(GameClient game, string button)
    {
        game.Host.World.MakeCurrent();
        GameObject.Find(button)!.GetComponent<Button>()!.onClick.Invoke();
    }

    [Fact]
    public void Two_computers_log_in_sit_at_one_table_play_the_match_to_the_black_with_the_same_balls_after_every_shot_and_leave_to_the_menu()
    {
        var games = new[] { new GameClient(Services.Address, Path.Combine(profiles, "one")), new GameClient(Services.Address, Path.Combine(profiles, "two")) };
        try
        {
            var runs = games.Select(PlayOnline).ToArray();
            Until(games, () => runs.All(r => r.Finished), "both computers back in the menu after the match", 600f);

            foreach (var (game, run) in games.Zip(runs))
            {
                Assert.True(run.Succeeded, run.Summary + "\n" + string.Join('\n', game.Lines.TakeLast(30)));
                Assert.Equal(SceneNames.Menu, game.Scene);
                Assert.Equal(run.Matches[0].Won ? 150 : 50, run.Coins);
            }

            Assert.NotEqual(runs[0].Matches[0].Won, runs[1].Matches[0].Won);
            var (mine, theirs) = (BallsAtRest(games[0]), BallsAtRest(games[1]));
            Assert.True(mine.Count >= 2 && mine.Count == theirs.Count, $"{mine.Count} shots ended on one table, {theirs.Count} on the other");
            for (var shot = 0; shot < mine.Count; shot++)
            {
                for (var ball = 0; ball < 16; ball++)
                {
                    Assert.True(System.Numerics.Vector2.Distance(mine[shot][ball], theirs[shot][ball]) <= 3e-4f, $"shot {shot + 1}, ball {ball}: {mine[shot][ball]} and {theirs[shot][ball]}");
                }
            }
        }
        finally
        {
            foreach (var game in games)
            {
                game.Dispose();
            }
        }
    }

    /// <summary>Starts the game with the computer playing its side online at table 1, from the login on.</summary>
    private static Pool.Game.Players.OnlineComputerRun PlayOnline(GameClient game)
    {
        game.Start();
        game.Host.World.MakeCurrent();
        var run = Pool.Game.Players.OnlineComputerRun.Current;
        run.OpponentWaitSeconds = 60f;
        Pool.Game.Players.ComputerPlayers.PlannerThreads = 4;
        Pool.Game.Players.OnlineComputerSession.Begin();
        return run;
    }

    private static List<System.Numerics.Vector2[]> BallsAtRest(GameClient game) =>
        [.. game.Lines.Select(Pool.Game.Table.BallsAtRestLine.Parse).OfType<System.Numerics.Vector2[]>()];

    private static bool InRoom(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return GameServices.Realtime.InRoom;
    }

    /// <summary>What the table does when the black ball decides the match: the flag and the banner, which opens the result screen.</summary>
    private static void Decide(GameClient game, bool won)
    {
        game.Host.World.MakeCurrent();
        var (g, cue) = (game.Game, game.Game.cueController!);
        g.iWon = won;
        g.iLost = !won;
        g.stopTimer = true;
        cue.youWonMessage!.SetActive(true);
        cue.youWonMessage.GetComponent<Animator>()!.Play("YouWinMessageAnimation");
        cue.ReportMatchResult(localPlayerWon: won);
    }

    private static bool Result(GameClient game) =>
        game.Scene == SceneNames.WinnerScene && game.Game.onlineManager!.lastSettlement is not null && game.ShownText("PayoutText") is { } text && !text.StartsWith("Waiting", StringComparison.Ordinal);

    private static bool Second(GameClient game) =>
        game.Scene == SceneNames.GameScene && game.Game.onlineManager!.currentMatch is { MatchNumber: 2 } && game.Game.cueController.Exists();

    /// <summary>The text in the shown bubble named <paramref name="name"/>, or null while it is hidden.</summary>
    private static string? Bubble(GameClient game, string name)
    {
        game.Host.World.MakeCurrent();
        return GameObject.Find(name) is { } bubble && bubble.transform.childCount > 0 ? bubble.transform.GetChild(0).GetComponent<Text>()?.text : null;
    }

    private static ControlAvatars Screen(GameClient game) => game.Game.controlAvatars!;

    private static bool Stopped(GameClient game) => game.Game.controlAvatars is { startedGame: true };

    private static bool Started(GameClient game) =>
        game.Scene == SceneNames.GameScene && game.Game.onlineManager!.currentMatch is not null && game.Game.coinsCount == 50;

    /// <summary>The first waits at table 1 as the room's owner, then the second sits down beside it.</summary>
    private static void SitDown(GameClient owner, GameClient joiner)
    {
        PickTable(owner, 1);
        owner.Until(() => owner.Game.roomOwner, "the owner's room at table 1");
        PickTable(joiner, 1);
    }

    private static void PickTable(GameClient game, int table)
    {
        game.Click("PlayOnlineButton");
        game.Click("Table" + table);
        Assert.True(game.Shows("MatchPlayersPanel"));
    }

    private static void Until(GameClient[] games, Func<bool> condition, string what, float seconds = 30f) => GameClient.Until(games, condition, what, seconds);

    private GameClient InTheMenu() => GameClient.GuestInTheMenu(Services.Address, Path.Combine(profiles, Guid.NewGuid().ToString("N"))).AdvertsOff();
}
