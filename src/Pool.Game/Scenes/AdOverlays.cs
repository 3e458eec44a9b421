using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Menus.Ads;
using Pool.Game.Menus.Shop;

namespace Pool.Game.Scenes;

/// <summary>
/// What the advertisement and purchase stand-ins draw over every scene: the house advertisement, the
/// rewarded video and the store's payment sheet, with their controllers. Made with the first menu of a
/// login and kept across scenes; logging out removes it with the ad panel.
/// </summary>
internal static class AdOverlays
{
    public const int Order = 90;

    public static void Build()
    {
        // One per logged-in player; a menu without one goes straight to the login.
        var g = GameManager.Instance;
        if (g.houseAdScript.Exists() || g.onlineManager?.BackendId is null)
        {
            return;
        }

        var canvas = UiFactory.Canvas("AdPanel", Order);
        var root = canvas.gameObject;
        var panel = root.AddComponent<HouseAdController>();
        panel.adPanelObject = root;
        panel.storeAppID = StoreAppId(StaticStrings.socialShareLinkAndroid);
        panel.loadingPanel = HouseAd(canvas, panel);
        var network = root.AddComponent<HouseAdNetwork>();
        network.panel = panel;
        root.AddComponent<InterstitialAdsControllerScript>().network = network;
        var player = root.AddComponent<HouseVideoPlayer>();
        RewardedVideo(canvas, player);
        network.videoPlayer = player;
        root.AddComponent<AddManager>().network = network;
        var sheet = root.AddComponent<PaymentSheet>();
        PaymentSheetView.Build(canvas, sheet);
        root.AddComponent<IAPController>().paymentSheet = sheet;
    }

    /// <summary>The application id in the store link ("...details?id=com.example"), or the whole link when it names none.</summary>
    public static string StoreAppId(string link)
    {
        const string marker = "id=";
        var at = link.LastIndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? link : link[(at + marker.Length)..];
    }

    private static GameObject HouseAd(Canvas canvas, HouseAdController controller)
    {
        var shade = UiKit.Shade(canvas, "HouseAdPanel");
        shade.color = new Color(0.02f, 0.03f, 0.05f, 0.96f);
        var card = UiKit.Panel(shade, "HouseAdCard", Vector2.Zero, new Vector2(900f, 520f), MenuColors.Dialog);
        Badge(card, "HouseAdBadge");
        var title = UiKit.Line(card, "HouseAdTitle", new Vector2(0f, 170f), new Vector2(800f, 56f), "Pool: the pro cues are in", 40, MenuColors.Gold);
        title.fontStyle = FontStyle.Bold;
        for (var i = 0; i < 4; i++)
        {
            var cue = UiFactory.Image("HouseAdCue" + i, card, new Vector2(0f, 90f - (i * 30f)), new Vector2(620f, 22f), CueArt.Cue(7 - i), Color.white);
            cue.raycastTarget = false;
        }

        UiKit.Line(card, "HouseAdText", new Vector2(0f, -60f), new Vector2(760f, 60f), "More power, a longer aim and more time on the clock. Win coins at the tables and pick yours in the shop.", 20, MenuColors.Text);
        UiKit.Primary(card, "HouseAdStoreButton", new Vector2(0f, -170f), new Vector2(300f, 58f), "Rate us on the store").onClick.AddListener(controller.openAppStore);
        UiKit.Close(card, "HouseAdClose").onClick.AddListener(controller.closeAd);
        BackClosable.On(shade.gameObject, controller.backKey);
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static void RewardedVideo(Canvas canvas, HouseVideoPlayer player)
    {
        var shade = UiKit.Shade(canvas, "VideoAdPanel");
        shade.color = new Color(0f, 0f, 0f, 0.97f);
        Badge(shade, "VideoAdBadge");
        var title = UiKit.Line(shade, "VideoAdTitle", new Vector2(0f, 120f), new Vector2(900f, 60f), "Pool Championship: every table, every night", 36, MenuColors.Text);
        title.fontStyle = FontStyle.Bold;
        var ball = UiFactory.Image("VideoAdCue", shade, new Vector2(0f, 30f), new Vector2(700f, 24f), CueArt.Cue(3), Color.white);
        ball.raycastTarget = false;
        var track = UiFactory.Image("VideoAdTrack", shade, new Vector2(0f, -70f), new Vector2(player.progressWidth, 12f), UiArt.White(), new Color(1f, 1f, 1f, 0.15f));
        track.raycastTarget = false;
        var bar = UiFactory.Image("VideoAdProgress", track, Vector2.Zero, new Vector2(0f, 12f), UiArt.White(), MenuColors.Gold, new Vector2(0f, 0.5f));
        bar.rectTransform.pivot = new Vector2(0f, 0.5f);
        bar.raycastTarget = false;
        player.progress = bar.rectTransform;
        player.secondsText = UiKit.Line(shade, "VideoAdSeconds", new Vector2(0f, -104f), new Vector2(400f, 30f), string.Empty, 18, MenuColors.Muted);
        var message = UiKit.Line(shade, "VideoAdMessage", new Vector2(0f, -150f), new Vector2(800f, 40f), string.Empty, 22, MenuColors.Text);
        player.messageText = message;
        var skip = UiKit.Secondary(shade, "VideoAdSkip", new Vector2(-40f, -40f), new Vector2(140f, 48f), "Skip", new Vector2(1f, 1f));
        skip.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-96f, -44f);
        skip.onClick.AddListener(player.skip);
        player.skipButton = skip.gameObject;
        var close = UiKit.Primary(shade, "VideoAdClose", new Vector2(0f, -220f), new Vector2(200f, 54f), "Close");
        close.onClick.AddListener(player.close);
        player.closeButton = close.gameObject;
        player.panel = shade.gameObject;
        BackClosable.On(shade.gameObject, () =>
        {
            player.skip();
            player.close();
        });
        shade.gameObject.SetActive(false);
    }

    private static void Badge(Component parent, string name)
    {
        var badge = UiFactory.Image(name, parent, new Vector2(96f, -40f), new Vector2(120f, 28f), UiArt.Panel(), MenuColors.Gold, new Vector2(0f, 1f));
        badge.type = ImageType.Sliced;
        badge.raycastTarget = false;
        UiKit.Line(badge, name + "Text", Vector2.Zero, new Vector2(120f, 28f), "AD", 16, new Color(0.16f, 0.11f, 0.02f)).fontStyle = FontStyle.Bold;
    }
}
