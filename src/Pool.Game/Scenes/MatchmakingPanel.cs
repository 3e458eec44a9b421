using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;
using Pool.Game.Online;

namespace Pool.Game.Scenes;

/// <summary>
/// The matchmaking screen of the menu: the player at the left, the reel at the right in a round window,
/// "VS" between them, the two stakes under the players and the pot that rises between them, with the
/// lines and panels of a long search, a called-off match and a failure.
/// </summary>
internal static class MatchmakingPanel
{
    private const float FrameY = 80f;
    private const float FrameX = 300f;
    private const float StakeY = -140f;
    private const float Disc = 176f;
    private const float AvatarSize = 160f;

    public static void Build(Canvas canvas, InitMenuScript menu)
    {
        var shade = UiKit.Shade(canvas, "MatchPlayersPanel");
        shade.color = new Color(0f, 0f, 0f, 0.78f);
        var root = shade.gameObject;
        var board = UiKit.Panel(shade, "MatchPlayersBoard", new Vector2(0f, -10f), new Vector2(1080f, 660f), MenuColors.Dialog);

        // The pot rises from below the board: the board clips it until it is in view.
        board.gameObject.AddComponent<RectMask>();
        var band = UiFactory.Image("MatchPlayersAccent", board, new Vector2(0f, -4f), new Vector2(1044f, 4f), UiArt.White(), MenuColors.Gold, new Vector2(0.5f, 1f));
        band.raycastTarget = false;

        var match = root.AddComponent<SetMyData>();
        var title = UiKit.Line(board, "MatchTitle", new Vector2(0f, 290f), new Vector2(800f, 44f), string.Empty, 32, MenuColors.Text);
        title.fontStyle = FontStyle.Bold;
        var table = UiKit.Line(board, "MatchTable", new Vector2(0f, 254f), new Vector2(900f, 28f), string.Empty, 18, MenuColors.Muted);
        var longSearch = UiKit.Line(board, "LongSearchMessage", new Vector2(0f, 222f), new Vector2(900f, 28f), MatchMessages.LongSearch, 17, MenuColors.Gold);

        var (myFrame, myAvatar, myName) = Frame(board, "AvatarFrameMy", -FrameX, "MySelector", "MySelectorMoveOut", -1f);
        myAvatar.sprite = AvatarArt.Avatar(string.Empty);
        var (opponentFrame, window, opponentName) = Frame(board, "AvatarFrameOpponent", FrameX, "OpponentSelector", "OpponentFrameMoveOut", 1f);
        // The window clips the reel square, but its dark backing is round like the rim around it.
        window.gameObject.AddComponent<RectMask>();
        window.sprite = UiArt.Disc();
        window.color = new Color(0.02f, 0.03f, 0.05f, 1f);
        var reel = UiFactory.Element("ControlAvatars", window, Vector2.Zero, new Vector2(AvatarSize, AvatarSize));
        var screen = reel.gameObject.AddComponent<ControlAvatars>();
        foreach (var sound in new[] { SynthSound.ClockTick, SynthSound.CushionThud, SynthSound.CoinJingle })
        {
            reel.gameObject.AddComponent<AudioSource>().clip = AudioClipCache.Get(sound);
        }

        var template = UiFactory.Image("ReelAvatarTemplate", board, Vector2.Zero, new Vector2(AvatarSize, AvatarSize), null, Color.white);
        template.preserveAspect = true;
        template.raycastTarget = false;
        template.gameObject.SetActive(false);

        var vs = UiKit.Line(board, "MatchVs", new Vector2(0f, FrameY + 24f), new Vector2(160f, 80f), "VS", 60, MenuColors.Gold);
        vs.fontStyle = FontStyle.Bold;
        vs.gameObject.AddComponent<Animator>().AddState(new AnimationClip("VsTextAnim")
            .Move(string.Empty, new Vector3(0f, FrameY + 24f, 0f), new Vector3(0f, FrameY + 70f, 0f), 0f, 0.5f)
            .Scale(string.Empty, Vector3.One, new Vector3(0.6f), 0f, 0.5f, Ease.OutCubic));

        var (myStake, myCoin, myStakeText) = Stake(board, "MyStake", -FrameX, "OppontentCoins");
        var (opponentStake, opponentCoin, opponentStakeText) = Stake(board, "OpponentStake", FrameX, "MyCoinsA");
        var pot = UiFactory.Image("MatchPot", board, new Vector2(0f, -550f), new Vector2(112f, 98f), StakeArt.Pile(), Color.white);
        pot.raycastTarget = false;
        UiKit.Line(pot, "MatchPotCaption", new Vector2(0f, 68f), new Vector2(160f, 24f), "POT", 16, MenuColors.Muted).fontStyle = FontStyle.Bold;
        var potText = UiKit.Line(pot, "MatchPotText", new Vector2(0f, -70f), new Vector2(200f, 40f), "0", 32, MenuColors.Gold);
        potText.fontStyle = FontStyle.Bold;
        pot.gameObject.AddComponent<Animator>().AddState(new AnimationClip("CoinsCenter")
            .Move(string.Empty, new Vector3(0f, -550f, 0f), new Vector3(0f, StakeY, 0f), 0f, 0.7f, Ease.OutBack));

        var (bubble, bubbleText) = Bubble(opponentFrame);
        var cantPlay = Banner(board, "CantPlayNowOppo", MatchMessages.OpponentCantPlay);
        var status = UiKit.Line(board, "MatchStatus", new Vector2(0f, -246f), new Vector2(900f, 28f), string.Empty, 17, MenuColors.Muted);
        var cancel = UiKit.Secondary(board, "MatchCancelButton", new Vector2(0f, -292f), new Vector2(220f, 50f), "Cancel");
        cancel.onClick.AddListener(screen.cancelMatching);
        var (notice, noticeText) = Notice(board, screen);
        var stillWaiting = StillWaiting(board, screen);

        screen.avatarTemplate = template.gameObject;
        screen.sprites = [.. Enumerable.Range(0, 16).Select(i => AvatarArt.Avatar("reel-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        screen.addAvatars = 10;

        // Fast enough that braking (by a 200th of it a frame, down to 3) passes 0.7 of it, and lands the opponent's avatar gently.
        screen.speed = 27f;
        screen.opponentNameText = opponentName;
        screen.noAvatarSprite = AvatarArt.Avatar(string.Empty);
        screen.cancelGameButton = cancel.gameObject;
        screen.matchPlayersCanvas = root;
        screen.AvatarFrameMy = myFrame;
        screen.AvatarFrameOpponent = opponentFrame;
        screen.vsText = vs.gameObject;
        screen.centerCoins = pot.gameObject;
        screen.leftcoins = myStake;
        screen.rightCoins = opponentStake;
        screen.myCoinImage = myCoin;
        screen.oppontentCoinImage = opponentCoin;
        screen.myPayoutCoins = myStakeText;
        screen.oppontentPayoutCoins = opponentStakeText;
        screen.centerPayoutCoins = potText.gameObject;
        screen.leftCoinsPos = -FrameX;
        screen.rightCoinsPos = FrameX;
        screen.centerCoinsPos = -550f;
        screen.avatrLeftPos = -FrameX;
        screen.avatarRightPos = FrameX;
        screen.vsTextpos = FrameY + 24f;
        screen.cantPlayNowOppo = cantPlay;
        screen.longTimeMessage = longSearch.gameObject;
        screen.messageBubble = bubble;
        screen.messageBubbleText = bubbleText;
        screen.titleText = title;
        screen.tableText = table;
        screen.statusText = status;
        screen.noticePanel = notice;
        screen.noticeText = noticeText;
        screen.stillWaitingPanel = stillWaiting;

        match.avatar = myAvatar;
        match.name = myName;
        match.controlAvatars = reel.gameObject;
        match.backButton = cancel.gameObject;
        menu.matchPlayer = root;
        menu.MatchPlayersCanvas = root;
        menu.backButtonMatchPlayers = cancel.gameObject;
        BackClosable.On(root, screen.backPressed);

        longSearch.gameObject.SetActive(false);
        cantPlay.SetActive(false);
        notice.SetActive(false);
        stillWaiting.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>A player's frame: a glowing selector ring, the round picture (or the reel's window) and the name under it.</summary>
    private static (GameObject Frame, Image Picture, Text Name) Frame(Component board, string name, float x, string selector, string moveOut, float outward)
    {
        var frame = UiFactory.Element(name, board, new Vector2(x, FrameY), new Vector2(240f, 250f));
        var glow = UiFactory.Image(name + "Glow", frame, new Vector2(0f, 24f), new Vector2(Disc + 30f, Disc + 30f), UiArt.Ring(), MenuColors.Gold.WithAlpha(0.45f));
        glow.raycastTarget = false;
        var rim = UiFactory.Image(name + "Rim", frame, new Vector2(0f, 24f), new Vector2(Disc, Disc), UiArt.Disc(), MenuColors.Gold);
        rim.raycastTarget = false;
        var picture = UiFactory.Image(name == "AvatarFrameMy" ? "MatchAvatar" : "ReelWindow", rim, Vector2.Zero, new Vector2(AvatarSize, AvatarSize), null, Color.white);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var label = UiKit.Line(frame, name == "AvatarFrameMy" ? "MatchName" : "OpponentName", new Vector2(0f, -96f), new Vector2(260f, 34f), string.Empty, 24, MenuColors.Text);
        label.fontStyle = FontStyle.Bold;

        var place = new Vector3(x, FrameY, 0f);
        var animator = frame.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip(selector) { loop = true }
            .Scale(name + "Glow", Vector3.One, new Vector3(1.08f), 0f, 0.7f, Ease.InOutSine)
            .Scale(name + "Glow", new Vector3(1.08f), Vector3.One, 0.7f, 1.4f, Ease.InOutSine)
            .Fade(name + "Glow", 0.5f, 0.15f, 0f, 0.7f)
            .Fade(name + "Glow", 0.15f, 0.5f, 0.7f, 1.4f));
        animator.AddState(new AnimationClip(moveOut)
            .Move(string.Empty, place, place + new Vector3(outward * 50f, 0f, 0f), 0f, 0.5f)
            .Fade(name + "Glow", 0.5f, 0f, 0f, 0.4f));
        return (frame.gameObject, picture, label);
    }

    /// <summary>A player's stake: a pile of coins with the amount under it; during the count it glides towards the pot.</summary>
    private static (GameObject Stake, GameObject Coin, GameObject Amount) Stake(Component board, string name, float x, string state)
    {
        var pile = UiFactory.Image(name, board, new Vector2(x, StakeY), new Vector2(96f, 84f), StakeArt.Pile(), Color.white);
        pile.raycastTarget = false;
        var coin = UiFactory.Image(name + "Coin", pile, new Vector2(-44f, -64f), new Vector2(28f, 28f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        var amount = UiKit.Line(pile, name + "Text", new Vector2(50f, -64f), new Vector2(150f, 36f), string.Empty, 26, MenuColors.Gold, TextAnchor.MiddleLeft);
        amount.fontStyle = FontStyle.Bold;
        var place = new Vector3(x, StakeY, 0f);
        pile.gameObject.AddComponent<Animator>().AddState(new AnimationClip(state)
            .Move(string.Empty, place, new Vector3(x * 0.55f, StakeY, 0f), 2.0f, 4.2f, Ease.InOutSine));
        return (pile.gameObject, coin.gameObject, amount.gameObject);
    }

    /// <summary>The speech bubble under the opponent's name: "Waiting for your opponent" and the seconds left.</summary>
    private static (GameObject Bubble, GameObject Text) Bubble(GameObject frame)
    {
        var bubble = UiFactory.Image("OpponentBubble", frame.GetComponent<RectTransform>()!, new Vector2(0f, -160f), new Vector2(330f, 64f), UiArt.Bubble(), Color.white.WithAlpha(0f));
        bubble.type = ImageType.Sliced;
        bubble.raycastTarget = false;
        var text = UiFactory.Text("OpponentBubbleText", bubble, new Vector2(0f, -6f), new Vector2(300f, 34f), string.Empty, 18, Color.FromHex("#1B2433").WithAlpha(0f));
        text.fontStyle = FontStyle.Bold;
        text.raycastTarget = false;
        var animator = bubble.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip("ShowBubble").Fade(string.Empty, 0f, 0.96f, 0f, 0.2f).Fade("OpponentBubbleText", 0f, 1f, 0f, 0.2f));
        animator.AddState(new AnimationClip("HideBubble").Fade(string.Empty, 0.96f, 0f, 0f, 0.3f).Fade("OpponentBubbleText", 1f, 0f, 0f, 0.3f));
        return (bubble.gameObject, text.gameObject);
    }

    private static GameObject Banner(Component board, string name, string words)
    {
        var banner = UiKit.Panel(board, name, new Vector2(0f, StakeY - 20f), new Vector2(620f, 70f), MenuColors.Danger.WithAlpha(0.92f));
        UiKit.Line(banner, name + "Text", Vector2.Zero, new Vector2(580f, 50f), words, 22, MenuColors.Text).fontStyle = FontStyle.Bold;
        return banner.gameObject;
    }

    private static (GameObject Panel, Text Text) Notice(Component board, ControlAvatars screen)
    {
        var panel = UiKit.Panel(board, "MatchNotice", new Vector2(0f, -170f), new Vector2(700f, 190f), MenuColors.Panel);
        var text = UiKit.Line(panel, "MatchNoticeText", new Vector2(0f, 34f), new Vector2(640f, 90f), string.Empty, 20, MenuColors.Text);
        UiKit.Primary(panel, "MatchNoticeOk", new Vector2(0f, -56f), new Vector2(200f, 52f), "OK").onClick.AddListener(screen.closeNotice);
        return (panel.gameObject, text);
    }

    private static GameObject StillWaiting(Component board, ControlAvatars screen)
    {
        var panel = UiKit.Panel(board, "MatchStillWaiting", new Vector2(0f, -170f), new Vector2(700f, 190f), MenuColors.Panel);
        UiKit.Line(panel, "MatchStillWaitingText", new Vector2(0f, 40f), new Vector2(640f, 60f), MatchMessages.NobodyYet + " Keep waiting, or choose another table?", 20, MenuColors.Text);
        UiKit.Primary(panel, "MatchKeepWaiting", new Vector2(-120f, -50f), new Vector2(220f, 52f), "Keep waiting").onClick.AddListener(screen.keepWaiting);
        UiKit.Secondary(panel, "MatchBackToTables", new Vector2(120f, -50f), new Vector2(220f, 52f), "Back to tables").onClick.AddListener(screen.backToTables);
        return panel.gameObject;
    }
}
