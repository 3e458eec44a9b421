using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Friends;
using Pool.Game.Menus;

namespace Pool.Game.Scenes;

/// <summary>
/// The dialog of a friend's invitation (the menu) and of the opponent's friend request (the table): a
/// line, the stake, and refuse, accept or OK. Its root stays active for the animator; the shade and the
/// panel come and go with "InvitationDialogShow" and "InvitationDialogHide".
/// </summary>
internal static class InvitationDialogView
{
    public const string ShadeName = "InvitationDialogShade";

    /// <summary>The menu's game-invitation dialog, over everything else of the menu.</summary>
    public static InvitationListener BuildForMenu(Canvas canvas, InitMenuScript menu)
    {
        var (root, panel, text, ok, reject, accept) = Build(canvas, "InvitationDialog", "Challenge");
        var listener = root.AddComponent<InvitationListener>();
        var stake = UiFactory.Element("InvitationStakeRow", panel, new Vector2(0f, -6f), new Vector2(220f, 40f));
        var coin = UiFactory.Image("InvitationStakeCoin", stake, new Vector2(-44f, 0f), new Vector2(34f, 34f), IconArt.Coin(), Color.white);
        coin.raycastTarget = false;
        listener.payoutCoinsText = UiKit.Line(stake, "InvitationStake", new Vector2(36f, 0f), new Vector2(110f, 36f), string.Empty, 26, MenuColors.Gold, TextAnchor.MiddleLeft);
        listener.stakeRow = stake.gameObject;
        listener.payoutCoinsText.fontStyle = FontStyle.Bold;
        listener.text = text;
        listener.okButton = ok.gameObject;
        listener.rejectButton = reject.gameObject;
        listener.acceptButton = accept.gameObject;
        listener.matchPlayersCanvas = menu.matchPlayer;
        listener.animator = root.GetComponent<Animator>();
        ok.onClick.AddListener(() => listener.hideDialog("ok"));
        reject.onClick.AddListener(() => listener.hideDialog(InvitationListener.Rejected));
        accept.onClick.AddListener(() => listener.hideDialog(InvitationListener.Accepted));
        BackClosable.On(root.transform.Find(ShadeName)!.gameObject, listener.dismiss);
        return listener;
    }

    /// <summary>The table's friend-request dialog.</summary>
    public static FriendRequestListener BuildForTable(Canvas canvas)
    {
        var (root, _, text, ok, reject, accept) = Build(canvas, "FriendRequestDialog", "Friend request");
        var listener = root.AddComponent<FriendRequestListener>();
        listener.text = text;
        listener.okButton = ok.gameObject;
        listener.rejectButton = reject.gameObject;
        listener.acceptButton = accept.gameObject;
        listener.animator = root.GetComponent<Animator>();
        ok.onClick.AddListener(() => listener.hideDialog("ok"));
        reject.onClick.AddListener(() => listener.hideDialog(InvitationListener.Rejected));
        accept.onClick.AddListener(listener.accept);
        return listener;
    }

    private static (GameObject Root, Image Panel, Text Text, Button Ok, Button Reject, Button Accept) Build(Canvas canvas, string name, string title)
    {
        var root = UiFactory.Element(name, canvas, Vector2.Zero, new Vector2(CanvasSpace.Width, CanvasSpace.Height));
        var (shade, panel) = UiKit.Dialog(root, ShadeName, new Vector2(560f, 320f), title, MenuColors.Gold);
        var text = UiKit.Line(panel, name + "Text", new Vector2(0f, 50f), new Vector2(500f, 60f), string.Empty, 22, MenuColors.Text);
        var ok = UiKit.Primary(panel, name + "Ok", new Vector2(0f, -100f), new Vector2(200f, 54f), "OK");
        var reject = UiKit.Secondary(panel, name + "Reject", new Vector2(-116f, -100f), new Vector2(210f, 54f), "Not now");
        var accept = UiKit.Primary(panel, name + "Accept", new Vector2(116f, -100f), new Vector2(210f, 54f), "Accept");
        panel.gameObject.AddComponent<CanvasGroup>();

        var animator = root.gameObject.AddComponent<Animator>();
        var board = ShadeName + "/" + ShadeName + "Panel";
        animator.AddState(new AnimationClip("InvitationDialogShow")
            .SetActive(ShadeName, true, 0f)
            .Scale(board, new Vector3(0.9f), Vector3.One, 0f, 0.2f, Ease.OutBack)
            .Fade(board, 0f, 1f, 0f, 0.15f));
        animator.AddState(new AnimationClip("InvitationDialogHide")
            .Fade(board, 1f, 0f, 0f, 0.15f)
            .SetActive(ShadeName, false, 0.16f));
        shade.SetActive(false);
        return (root.gameObject, panel, text, ok, reject, accept);
    }
}
