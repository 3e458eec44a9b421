using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Online;

namespace Pool.Game.Scenes;

/// <summary>
/// The social network's share sheet: in the network's blue like its sign-in screens, on a canvas of its
/// own above the scene it is asked from, with the post as it will appear on the feed.
/// </summary>
internal static class SocialSharePanel
{
    public const string CanvasName = "SocialShareCanvas";
    private const int Order = 60;
    private const float Width = 640f;
    private const float CardWidth = 560f;

    public static SocialShareDialog Build()
    {
        var canvas = UiFactory.Canvas(CanvasName, Order);
        var (root, panel) = UiKit.Dialog(canvas, "SocialShareDialog", new Vector2(Width, 412f), "Share on your feed", MenuColors.Social);
        var dialog = canvas.gameObject.AddComponent<SocialShareDialog>();
        var top = UiFactory.Element("SocialShareContent", panel, Vector2.Zero, new Vector2(Width, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        UiKit.Line(top, "SocialShareSubtitle", new Vector2(0f, -92f), new Vector2(CardWidth, 26f), "This post will appear on your feed:", 17);

        var card = UiKit.Panel(top, "SocialSharePost", new Vector2(0f, -192f), new Vector2(CardWidth, 148f), MenuColors.Panel);
        var stripe = UiFactory.Image("SocialShareStripe", card, new Vector2(-CardWidth / 2f + 4f, 0f), new Vector2(4f, 124f), UiArt.White(), MenuColors.Social);
        stripe.raycastTarget = false;
        var badge = UiFactory.Image("SocialShareBadge", card, new Vector2(-CardWidth / 2f + 36f, 38f), new Vector2(32f, 32f), MenuIcons.Social(), MenuColors.Social);
        badge.preserveAspect = true;
        badge.raycastTarget = false;
        dialog.titleText = UiKit.Line(card, "SocialShareTitle", new Vector2(24f, 36f), new Vector2(CardWidth - 96f, 30f), string.Empty, 20, MenuColors.Text, TextAnchor.MiddleLeft);
        dialog.titleText.fontStyle = FontStyle.Bold;
        dialog.descriptionText = UiKit.Line(card, "SocialShareDescription", new Vector2(24f, 4f), new Vector2(CardWidth - 96f, 26f), string.Empty, 16, alignment: TextAnchor.MiddleLeft);
        dialog.linkText = UiKit.Line(card, "SocialShareLink", new Vector2(0f, -36f), new Vector2(CardWidth - 40f, 44f), string.Empty, 15, MenuColors.Social, TextAnchor.MiddleLeft);

        var buttons = UiFactory.Element("SocialShareButtons", top, new Vector2(0f, -338f), new Vector2(CardWidth, 56f));
        var post = UiKit.Styled(buttons, "SocialSharePostButton", new Vector2(106f, 0f), new Vector2(200f, 56f), "Post", MenuColors.Social);
        post.onClick.AddListener(dialog.Post);
        var cancel = UiKit.Secondary(buttons, "SocialShareCancel", new Vector2(-106f, 0f), new Vector2(200f, 56f), "Cancel");
        cancel.onClick.AddListener(dialog.Cancel);

        dialog.panel = root;
        BackClosable.On(root, dialog.Cancel);
        root.SetActive(false);
        return dialog;
    }
}
