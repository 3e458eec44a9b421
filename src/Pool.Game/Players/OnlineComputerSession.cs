using System.Collections;
using System.Diagnostics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Input;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Friends;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Protocol.Chat;

namespace Pool.Game.Players;

/// <summary>
/// The computer as an online player, through the screens a person uses: the guest button at the login,
/// the table in the menu, the matchmaking screen, its turns at the table (the <see cref="ComputerPlayer"/>
/// plays them), the result screen's rematch or menu button. Every wait has a time-out, so a run ends
/// with a result or a reason, never a hang. It outlives the scenes it walks through.
/// </summary>
public sealed class OnlineComputerSession : Behaviour
{
    /// <summary>Time the pointer leaves between looking at a screen and clicking it, as a person would.</summary>
    private const float ClickPause = 0.5f;

    private readonly Dictionary<string, bool> presence = [];
    private OnlineComputerRun run = null!;
    private ScriptedInput? script;

    /// <summary>Starts the computer's online run in the current world, as <see cref="OnlineComputerRun.Current"/> says.</summary>
    public static OnlineComputerSession Begin()
    {
        ComputerPlayers.PlaysOnline = true;

        // Nobody watches the computer's adverts; one over a panel would only take its clicks.
        AdSwitches.Current.AllOff();
        var session = new GameObject("OnlineComputerSession").AddComponent<OnlineComputerSession>();
        GameObject.DontDestroyOnLoad(session.gameObject);
        return session;
    }

    protected override void Start()
    {
        run = OnlineComputerRun.Current;
        script = World.Current.GetOrAddSystem(() => new ScriptedInput());
        StartCoroutine(Play());
    }

    private static GameManager G => GameManager.Instance;

    private static string Scene => SceneManager.activeSceneName;

    private IEnumerator Play()
    {
        yield return Step(LogIn());
        if (run.ChallengeFriend is not null || run.AcceptChallenges)
        {
            yield return Step(FollowFriends());
        }

        yield return Step(run.ChallengeFriend is { } friend ? Challenge(friend) : run.AcceptChallenges ? AcceptChallenge() : SitDown());

        while (run.Failure is null && !run.CalledOff)
        {
            yield return Step(PlayMatch());
            if (run.Failure is not null || !WantsRematch())
            {
                break;
            }

            var rematch = false;
            yield return Step(AskRematch(started => rematch = started));
            if (!rematch)
            {
                break;
            }
        }

        if (run.Failure is null && !run.CalledOff)
        {
            yield return Step(LeaveToMenu());
        }

        if (run.ChallengeFriend is { } challenged)
        {
            // The challenger stays in the menu until the friend's game is gone, so the run shows the friend going offline.
            yield return Step(Until(() => presence.GetValueOrDefault(challenged) is false, run.OpponentWaitSeconds, $"friend {challenged} offline"));
        }

        run.Finished = true;
        Log.Info($"Online computer: {run.Summary}");
        if (run.QuitWhenFinished)
        {
            World.Current.QuitRequested = true;
        }
    }

    /// <summary>Runs one stage unless an earlier one failed.</summary>
    private IEnumerator Step(IEnumerator stage)
    {
        if (run.Failure is null)
        {
            yield return stage;
        }
    }

    private IEnumerator LogIn()
    {
        var waited = Stopwatch.StartNew();
        while (!(Scene == SceneNames.Menu && G.onlineManager is { walletReads: > 0 } && Shows("PlayOnlineButton")))
        {
            if (Elapsed(waited, run.StepSeconds, "the login and the menu with the wallet"))
            {
                yield break;
            }

            if (Scene == SceneNames.LoginSplash && Shows("GuestButton"))
            {
                // The button may go while the pointer gets there (the login moving on); the next look sees.
                yield return Pause();
                yield return Click("GuestButton", required: false);
                var clicked = Stopwatch.StartNew();
                while (Scene == SceneNames.LoginSplash && Shows("GuestButton") && clicked.Elapsed.TotalSeconds < 10)
                {
                    yield return null;
                }
            }

            yield return null;
        }

        run.Coins = G.coinsCount;
        Log.Info($"Online computer: in the menu with {run.Coins} coins, going to table {run.Table}.");
    }

    /// <summary>Says each friend's presence as it changes: "friend ID online" or "friend ID offline".</summary>
    protected override void Update()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        foreach (var status in game.friendsStatuses)
        {
            if (status.Length < 2 || !int.TryParse(status[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var code))
            {
                continue;
            }

            // Only online and offline are presence; other codes are stored, not shown.
            if (code is not (ChatUserStatus.Online or ChatUserStatus.Offline))
            {
                continue;
            }

            var online = code == ChatUserStatus.Online;
            if (!presence.TryGetValue(status[0], out var was) || was != online)
            {
                presence[status[0]] = online;
                Log.Info($"friend {status[0]} {(online ? "online" : "offline")}");
            }
        }
    }

    /// <summary>Presence is asked for as the friends screen reads its list, so a look at the screen starts it; then back to the menu.</summary>
    private IEnumerator FollowFriends()
    {
        var asked = G.friendsIDForStatus;
        yield return Pause();
        yield return Click("FriendsButton");
        yield return Until(() => !ReferenceEquals(asked, G.friendsIDForStatus), run.StepSeconds, "the friends list");
        yield return Pause();
        yield return Click("FriendsBack", required: run.Failure is null);
        yield return Until(() => Shows("PlayOnlineButton"), run.StepSeconds, "the menu after the friends screen");
    }

    /// <summary>Once the friend shows online, challenges them from the friends screen at the run's table and starts when they accept.</summary>
    private IEnumerator Challenge(string friend)
    {
        yield return Until(() => presence.GetValueOrDefault(friend), run.OpponentWaitSeconds, $"friend {friend} online");
        yield return Pause();
        yield return Click("FriendsButton");
        var entry = "Friend" + friend;
        yield return Until(() => Shows(entry) && GameObject.Find(entry)!.transform.Find("InviteFriendButton") is { gameObject.activeSelf: true }, run.StepSeconds, $"friend {friend} to challenge on the friends screen");
        if (run.Failure is not null)
        {
            yield break;
        }

        yield return Pause();
        yield return Click(GameObject.Find(entry)!.transform.Find("InviteFriendButton")!.gameObject);
        yield return Until(() => Shows("Table" + run.Table), run.StepSeconds, $"table {run.Table} to challenge at");
        yield return Pause();
        yield return Click("Table" + run.Table);
        yield return Answer("InvitationDialogOk");
        Log.Info($"Online computer: challenged friend {friend} at table {run.Table}.");

        // The friend's acceptance asks this side to start; a refusal shows OK only.
        yield return Until(() => Shows("InvitationDialogOk") || Shows("InvitationDialogAccept"), run.OpponentWaitSeconds, $"friend {friend}'s answer");
        if (run.Failure is not null)
        {
            yield break;
        }

        if (!Shows("InvitationDialogAccept"))
        {
            Fail($"friend {friend} did not take the challenge: {ShownText("InvitationDialogText")}");
            yield break;
        }

        if (run.CallOff)
        {
            yield return Answer("InvitationDialogReject");
            run.CalledOff = run.Failure is null;
            run.Coins = G.coinsCount;
            Log.Info($"Online computer: called the challenge of friend {friend} off.");
            yield break;
        }

        yield return Answer("InvitationDialogAccept");
        yield return WaitForMatch();
    }

    /// <summary>Waits in the menu for a friend's invitation, accepts it and waits in the room for the match.</summary>
    private IEnumerator AcceptChallenge()
    {
        yield return Until(() => Shows("InvitationDialogAccept") && ShownText("InvitationDialogText").EndsWith(FriendMessages.InvitedYou, StringComparison.Ordinal), run.OpponentWaitSeconds, "a friend's challenge");
        if (run.Failure is not null)
        {
            yield break;
        }

        Log.Info($"Online computer: accepting \"{ShownText("InvitationDialogText")}\" at table {G.tableNumber}.");
        yield return Answer("InvitationDialogAccept");
        yield return WaitForMatch();
    }

    /// <summary>Presses a dialog's button once it shows and waits for the dialog to go, so the next click reaches the screen under it.</summary>
    private IEnumerator Answer(string button)
    {
        yield return Until(() => Shows(button), run.StepSeconds, button);
        if (run.Failure is not null)
        {
            yield break;
        }

        yield return Pause();
        var question = ShownText("InvitationDialogText");
        yield return Click(button);

        // The next message (the friend's quick answer) may open the dialog again before it has closed.
        yield return Until(() => !Shows("InvitationDialogShade") || ShownText("InvitationDialogText") != question, run.StepSeconds, "the dialog closed");
    }

    /// <summary>In the room of a challenge: the match starts, or the other side calls it off.</summary>
    private IEnumerator WaitForMatch()
    {
        var waited = Stopwatch.StartNew();
        while (run.Failure is null && !MatchUnderWay())
        {
            if (Shows("CantPlayNowOppo"))
            {
                Fail($"the challenge at table {G.tableNumber} was called off");
                yield break;
            }

            if (Elapsed(waited, run.OpponentWaitSeconds + run.StepSeconds, $"the challenge's match at table {G.tableNumber}"))
            {
                yield break;
            }

            yield return null;
        }
    }

    private static string ShownText(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text ?? string.Empty;

    private IEnumerator SitDown()
    {
        // A click the menu was not ready for (its panels still settling) is tried again.
        var waited = Stopwatch.StartNew();
        while (!Shows("Table" + run.Table))
        {
            if (Elapsed(waited, run.StepSeconds, $"table {run.Table} in the menu"))
            {
                yield break;
            }

            yield return Pause();
            yield return Click("PlayOnlineButton", required: false);
            var clicked = Stopwatch.StartNew();
            while (!Shows("Table" + run.Table) && clicked.Elapsed.TotalSeconds < 3)
            {
                yield return null;
            }
        }

        yield return Click("Table" + run.Table);
        yield return Until(() => Shows("MatchPlayersPanel"), 5f, $"the matchmaking screen of table {run.Table} (not enough coins for its fee?)");
        if (run.Failure is not null)
        {
            yield break;
        }

        // Waiting for an opponent; a search the screen calls off brings the menu back.
        waited.Restart();
        while (!MatchUnderWay())
        {
            var opponentSeated = G.controlAvatars is { startedGame: true } || Scene == SceneNames.GameScene;
            if (!opponentSeated && waited.Elapsed.TotalSeconds > run.OpponentWaitSeconds)
            {
                yield return GiveSeatUp();
                yield break;
            }

            if (waited.Elapsed.TotalSeconds > run.OpponentWaitSeconds + run.StepSeconds)
            {
                Fail($"time-out: the match at table {run.Table} did not start within {run.OpponentWaitSeconds + run.StepSeconds:0} s");
                yield break;
            }

            if (Scene == SceneNames.Menu && !Shows("MatchPlayersPanel"))
            {
                Fail($"the search at table {run.Table} ended without a match");
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Nobody came: the cancel button gives the seat up, and the run ends saying so.</summary>
    private IEnumerator GiveSeatUp()
    {
        var reason = $"time-out: nobody to play at table {run.Table} within {run.OpponentWaitSeconds:0} s";
        if (Shows("MatchCancelButton"))
        {
            yield return Click("MatchCancelButton");
            var waited = Stopwatch.StartNew();
            while (Shows("MatchPlayersPanel") && waited.Elapsed.TotalSeconds < 10)
            {
                yield return null;
            }
        }

        Fail(reason);
    }

    private static bool MatchUnderWay() =>
        Scene == SceneNames.GameScene && G.cueController.Exists() && G.onlineManager is { currentMatch: not null };

    private IEnumerator PlayMatch()
    {
        var match = G.onlineManager!.currentMatch!.MatchNumber;
        Log.Info($"Online computer: match {match} at table {run.Table} under way.");
        var waited = Stopwatch.StartNew();
        while (G.onlineManager?.lastSettlement is null || Scene != SceneNames.WinnerScene)
        {
            if (Elapsed(waited, run.MatchSeconds, $"the result of match {match}"))
            {
                yield break;
            }

            if (Scene == SceneNames.Menu)
            {
                Fail($"match {match} ended without a result (the connection lost?)");
                yield break;
            }

            yield return null;
        }

        var settled = G.onlineManager!.lastSettlement!;
        if (settled.Refunded || settled.WinnerUserId is null)
        {
            Fail($"match {match}: the two tables disagreed on the winner, so the server gave both fees back");
            yield break;
        }

        var won = settled.WinnerUserId == G.onlineManager.BackendId;
        run.Coins = G.coinsCount;
        run.Matches.Add(new OnlineMatchResult(settled.MatchNumber, won, settled.Pot, run.Coins));
        Log.Info($"Online computer: match {settled.MatchNumber} {(won ? "won" : "lost")}, pot {settled.Pot}, coins: {run.Coins}");
    }

    private bool WantsRematch() => run.Matches.Count <= run.Rematches;

    /// <summary>Asks for (or accepts) the rematch; <paramref name="started"/> says whether the next match's table opened.</summary>
    private IEnumerator AskRematch(Action<bool> started)
    {
        var previous = run.Matches[^1].MatchNumber;
        yield return Pause();
        if (!Shows("RematchButton") || GameServices.Realtime.PlayerListOthers.Count == 0)
        {
            Log.Info("Online computer: no rematch, the opponent has gone.");
            started(false);
            yield break;
        }

        yield return Click("RematchButton");
        var waited = Stopwatch.StartNew();
        while (!(MatchUnderWay() && G.onlineManager!.currentMatch!.MatchNumber > previous))
        {
            if (Scene == SceneNames.WinnerScene && GameServices.Realtime.PlayerListOthers.Count == 0)
            {
                Log.Info("Online computer: no rematch, the opponent left the result screen.");
                started(false);
                yield break;
            }

            if (Elapsed(waited, run.StepSeconds, "the rematch's table"))
            {
                yield break;
            }

            yield return null;
        }

        started(true);
    }

    private IEnumerator LeaveToMenu()
    {
        var reads = G.onlineManager?.walletReads ?? 0;
        var waited = Stopwatch.StartNew();
        while (Scene == SceneNames.WinnerScene)
        {
            // A click that lands while the screen is still moving its buttons is tried again.
            if (Elapsed(waited, run.StepSeconds, "the way back to the menu"))
            {
                yield break;
            }

            yield return Pause();
            yield return Click("ResultMenuButton", required: false);
            yield return new WaitForSeconds(2f);
        }

        // The settlement already gave the server's balance; the menu's own read, when it comes, confirms it.
        yield return Until(() => Scene == SceneNames.Menu, run.StepSeconds, "the menu");
        var read = Stopwatch.StartNew();
        while (G.onlineManager is { } online && online.walletReads == reads && read.Elapsed.TotalSeconds < 5)
        {
            yield return null;
        }

        run.Coins = G.coinsCount;
    }

    private IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        var waited = Stopwatch.StartNew();
        while (run.Failure is null && !condition())
        {
            if (Elapsed(waited, seconds, what))
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>True, with the run failed, once <paramref name="waited"/> is past <paramref name="seconds"/>.</summary>
    private bool Elapsed(Stopwatch waited, float seconds, string what)
    {
        if (waited.Elapsed.TotalSeconds <= seconds)
        {
            return false;
        }

        Fail($"time-out: {what} not within {seconds:0} s");
        return true;
    }

    private void Fail(string why)
    {
        run.Failure ??= why;
        Log.Error($"Online computer: {why}");
    }

    private static WaitForSeconds Pause() => new(ClickPause);

    private static bool Shows(string name) => GameObject.Find(name) is not null;

    /// <summary>Clicks the middle of the shown element named <paramref name="name"/> with the pointer.</summary>
    private IEnumerator Click(string name, bool required = true)
    {
        if (GameObject.Find(name) is not { } shown)
        {
            if (required)
            {
                Fail($"nothing named {name} to click");
            }

            return Enumerable.Empty<object>().GetEnumerator();
        }

        return Click(shown);
    }

    /// <summary>Clicks the middle of <paramref name="shown"/> with the pointer.</summary>
    private IEnumerator Click(GameObject shown)
    {
        if (shown.GetComponent<RectTransform>() is not { } rect)
        {
            Fail($"{shown.name} cannot be clicked");
            yield break;
        }

        var input = World.Current.Input;
        var at = CanvasSpace.ToScreen(rect.frame.CanvasRect.center, input.ScreenWidth, input.ScreenHeight);
        script!.MoveTo(at).ThenNextFrame().Press().ThenNextFrame().Release().ThenNextFrame();
        for (var i = 0; i < 4; i++)
        {
            yield return null;
        }
    }
}
