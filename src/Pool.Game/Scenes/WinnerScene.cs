using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;

namespace Pool.Game.Scenes;

/// <summary>
/// The result of an online match: both players with the winner crowned, the pot between them, what the
/// server paid and the balance, then rematch, quick messages and the menu.
/// </summary>
internal static class WinnerScene
{
    private const float PanelX = 330f;
    private const float PanelY = 40f;

    public static void Build(World world)
    {
        Backdrop.Build();
        var canvas = UiFactory.Canvas("WinnerCanvas");
        var holder = new GameObject("WinnerController");
        var result = holder.AddComponent<WinnerControllerScript>();
        holder.AddComponent<AudioSource>().clip = AudioClipCache.Get(SynthSound.WinSting);
        holder.AddComponent<AudioSource>().clip = AudioClipCache.Get(SynthSound.LoseSting);

        result.resultTitle = UiKit.Line(canvas, "ResultTitle", new Vector2(0f, 268f), new Vector2(800f, 70f), string.Empty, 56, MenuColors.Text);
        result.resultTitle.fontStyle = FontStyle.Bold;
        result.resultSubtitle = UiKit.Line(canvas, "ResultSubtitle", new Vector2(0f, 222f), new Vector2(800f, 30f), string.Empty, 19, MenuColors.Muted);

        (result.myObject, result.myImage, result.myName) = Player(canvas, "MyResultPanel", -PanelX);
        (result.opponentObject, result.oppoImage, result.oppoText) = Player(canvas, "OpponentResultPanel", PanelX);
        result.myMessageBubble = QuickMessagePanel.Bubble(canvas, "MyMessageBubble", new Vector2(-PanelX, PanelY - 170f));
        result.oppoMessageBubble = QuickMessagePanel.Bubble(canvas, "OppoMessageBubble", new Vector2(PanelX, PanelY - 170f));

        var pot = UiFactory.Image("PrizePot", canvas, new Vector2(0f, PanelY + 20f), new Vector2(120f, 105f), StakeArt.Pile(), Color.white);
        pot.raycastTarget = false;
        UiKit.Line(canvas, "PrizeCaption", new Vector2(0f, PanelY + 96f), new Vector2(200f, 26f), "POT", 17, MenuColors.Muted).fontStyle = FontStyle.Bold;
        var prize = UiKit.Line(canvas, "PrizeText", new Vector2(0f, PanelY - 60f), new Vector2(220f, 44f), string.Empty, 36, MenuColors.Gold);
        prize.fontStyle = FontStyle.Bold;
        result.prizeText = prize.gameObject;

        result.payoutText = UiKit.Line(canvas, "PayoutText", new Vector2(0f, -170f), new Vector2(1000f, 60f), string.Empty, 24, MenuColors.Text);
        result.payoutText.fontStyle = FontStyle.Bold;
        result.balanceText = UiKit.Line(canvas, "BalanceText", new Vector2(0f, -212f), new Vector2(500f, 28f), string.Empty, 18, MenuColors.Muted);
        result.statusText = UiKit.Line(canvas, "ResultStatus", new Vector2(0f, -240f), new Vector2(700f, 26f), string.Empty, 16, MenuColors.Muted);

        var rematch = UiKit.Primary(canvas, "RematchButton", new Vector2(-250f, -290f), new Vector2(220f, 60f), "Rematch");
        rematch.onClick.AddListener(result.sendRematchRequest);
        result.rematchButton = rematch.gameObject;
        var chat = UiKit.Secondary(canvas, "QuickChatButton", new Vector2(0f, -290f), new Vector2(220f, 60f), "Say something");
        chat.onClick.AddListener(result.sendMessageButton);
        var share = UiKit.Secondary(canvas, "ShareButton", new Vector2(500f, -290f), new Vector2(220f, 60f), "Share");
        share.onClick.AddListener(result.share);
        result.shareButton = share.gameObject;
        var shareReward = UiKit.Line(share, "ShareRewardText", new Vector2(70f, 0f), new Vector2(70f, 30f), string.Empty, 18, MenuColors.Gold);
        shareReward.fontStyle = FontStyle.Bold;
        result.reardShareText = shareReward.gameObject;
        var menu = UiKit.Secondary(canvas, "ResultMenuButton", new Vector2(250f, -290f), new Vector2(220f, 60f), "Menu");
        menu.onClick.AddListener(result.loadMenuScene);
        result.buttonRow = [rematch.GetComponent<RectTransform>()!, chat.GetComponent<RectTransform>()!, share.GetComponent<RectTransform>()!, menu.GetComponent<RectTransform>()!];

        QuickMessagePanel.Build(canvas, result, new Vector2(0f, 10f));
    }

    /// <summary>One player: the round picture in its rim, the name, and the crown that the winner's animation brings in.</summary>
    private static (GameObject Panel, Image Picture, Text Name) Player(Canvas canvas, string name, float x)
    {
        var panel = UiKit.Panel(canvas, name, new Vector2(x, PanelY), new Vector2(320f, 300f), MenuColors.Panel);
        var glow = UiFactory.Image(name + "Glow", panel, new Vector2(0f, 30f), new Vector2(206f, 206f), UiArt.Ring(), MenuColors.Gold.WithAlpha(0f));
        glow.raycastTarget = false;
        var rim = UiFactory.Image(name + "Rim", panel, new Vector2(0f, 30f), new Vector2(176f, 176f), UiArt.Disc(), new Color(0.55f, 0.6f, 0.68f));
        rim.raycastTarget = false;
        var picture = UiFactory.Image(name + "Avatar", rim, Vector2.Zero, new Vector2(160f, 160f), AvatarArt.Avatar(string.Empty), Color.white);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var label = UiKit.Line(panel, name + "Name", new Vector2(0f, -100f), new Vector2(290f, 34f), string.Empty, 24, MenuColors.Text);
        label.fontStyle = FontStyle.Bold;
        var badge = UiKit.Panel(panel, name + "WinnerBadge", new Vector2(0f, 150f), new Vector2(150f, 36f), MenuColors.Gold);
        var words = UiKit.Line(badge, name + "WinnerText", Vector2.Zero, new Vector2(140f, 30f), "WINNER", 18, Color.FromHex("#1B2433"));
        words.fontStyle = FontStyle.Bold;
        badge.gameObject.SetActive(false);

        var animator = panel.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip("WinnerOpponentAnimation")
            .SetActive(name + "WinnerBadge", true, 0.2f)
            .Scale(name + "WinnerBadge", new Vector3(0.3f), Vector3.One, 0.2f, 0.55f, Ease.OutBack)
            .Tint(name + "Rim", new Color(0.55f, 0.6f, 0.68f), MenuColors.Gold, 0f, 0.4f)
            .Fade(name + "Glow", 0f, 0.6f, 0.1f, 0.6f)
            .Scale(string.Empty, Vector3.One, new Vector3(1.06f), 0f, 0.35f, Ease.OutBack));
        return (panel.gameObject, picture, label);
    }
}
