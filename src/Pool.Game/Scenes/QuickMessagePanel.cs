using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Menus;

namespace Pool.Game.Scenes;

/// <summary>
/// The quick-message panel (a scrolling list, one button per message) and the two speech bubbles, for
/// the result screen and the table. At the table it is opened by the display's chat button.
/// </summary>
public static class QuickMessagePanel
{
    private static readonly Vector2 PanelSize = new(420f, 470f);

    /// <summary>The table's quick messages: the panel under the chat button and the bubbles under the two players' plates.</summary>
    public static WinnerControllerScript BuildForTable(GameObject? chatButton)
    {
        var canvas = UiFactory.Canvas("QuickMessagesCanvas", sortingOrder: 20);
        var holder = new GameObject("QuickMessages");
        var messages = holder.AddComponent<WinnerControllerScript>();
        messages.isGameScene = true;
        var top = new Vector2(0.5f, 1f);
        Build(canvas, messages, new Vector2(250f, -60f - (PanelSize.Y / 2f)), top);
        messages.myMessageBubble = Bubble(canvas, "MyMessageBubble", new Vector2(150f, -112f), new Vector2(0f, 1f));
        messages.oppoMessageBubble = Bubble(canvas, "OppoMessageBubble", new Vector2(-150f, -112f), new Vector2(1f, 1f));
        chatButton?.GetComponent<Button>()?.onClick.AddListener(messages.sendMessageButton);
        return messages;
    }

    /// <summary>The panel at <paramref name="position"/> (from <paramref name="anchor"/>), hidden until asked for; its buttons come from <paramref name="messages"/>.</summary>
    internal static void Build(Canvas canvas, WinnerControllerScript messages, Vector2 position, Vector2? anchor = null)
    {
        var panel = UiKit.Panel(canvas, "QuickMessagesPanel", position, PanelSize, MenuColors.Dialog, anchor);
        var title = UiKit.Line(panel, "QuickMessagesTitle", new Vector2(-20f, 200f), new Vector2(320f, 36f), "Quick messages", 22, MenuColors.Text);
        title.fontStyle = FontStyle.Bold;
        var close = UiFactory.Button("QuickMessagesClose", panel, new Vector2(-30f, -30f), new Vector2(38f, 38f), UiArt.Disc(), new Color(1f, 1f, 1f, 0.12f), "×", 24, MenuColors.Text, new Vector2(1f, 1f));
        close.targetGraphic = close.GetComponent<Image>();
        close.onClick.AddListener(messages.closeMessages);

        var view = UiFactory.Element("QuickMessagesView", panel, new Vector2(0f, -26f), new Vector2(PanelSize.X - 36f, PanelSize.Y - 90f));
        view.gameObject.AddComponent<RectMask>();
        view.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.18f);
        var list = UiFactory.Element("QuickMessagesList", view, Vector2.Zero, new Vector2(view.sizeDelta.X, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.paddingTop = layout.paddingBottom = 8f;
        layout.paddingLeft = layout.paddingRight = 10f;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.viewport = view;

        var template = UiKit.Secondary(panel, "QuickMessageTemplate", Vector2.Zero, new Vector2(300f, 42f), string.Empty);
        template.GetComponentInChildren<Text>()!.fontSize = 18;
        template.gameObject.SetActive(false);

        var animator = panel.gameObject.AddComponent<Animator>();
        animator.AddState(new AnimationClip("showMessagesDialog")
            .Scale(string.Empty, new Vector3(0.92f), Vector3.One, 0f, 0.18f, Ease.OutBack)
            .Fade(string.Empty, 0f, 1f, 0f, 0.15f));
        animator.AddState(new AnimationClip("hideMessageDialog")
            .Fade(string.Empty, 1f, 0f, 0f, 0.15f)
            .SetActive(string.Empty, false, 0.16f));
        panel.gameObject.AddComponent<CanvasGroup>();
        BackClosable.On(panel.gameObject, messages.closeMessages);

        messages.ChatMessagesObject = panel.gameObject;
        messages.ChatMessagesList = list.gameObject;
        messages.ChatMessageButtonTemplate = template.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>A speech bubble, its tail up towards its player; the first child holds the text.</summary>
    internal static GameObject Bubble(Component parent, string name, Vector2 position, Vector2? anchor = null)
    {
        var bubble = UiFactory.Image(name, parent, position, new Vector2(280f, 62f), UiArt.Bubble(), Color.white.WithAlpha(0.96f), anchor);
        bubble.type = ImageType.Sliced;
        bubble.raycastTarget = false;
        var text = UiFactory.Text(name + "Text", bubble, new Vector2(0f, -5f), new Vector2(250f, 34f), string.Empty, 18, Color.FromHex("#1B2433"));
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 12;
        text.raycastTarget = false;
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }
}
