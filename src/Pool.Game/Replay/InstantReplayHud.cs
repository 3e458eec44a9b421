using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Table;

namespace Pool.Game.Replay;

/// <summary>
/// Builds the instant replay on the table scene: the covering table pictures and balls (hidden until a
/// replay), a touch area that keeps the pointer off the live controls meanwhile, and the buttons beside
/// the match's top bar: "Replay (R)" while a shot can be replayed, then the speed switch and "Back".
/// </summary>
public static class InstantReplayHud
{
    /// <summary>Above the live table (0), below nothing else in the world.</summary>
    public const int SortingOrder = 1;

    public static InstantReplay Build()
    {
        var root = new GameObject(InstantReplay.ObjectName);
        var replay = root.AddComponent<InstantReplay>();

        var view = TableVisuals.Build("ReplayTable", SortingOrder, GameManager.Instance.tableNumber);
        view.transform.SetParent(root.transform, worldPositionStays: true);
        replay.balls = ReplayBalls.Create(view, SortingOrder);
        view.SetActive(false);
        replay.view = view;

        var cover = new GameObject("ReplayBlocker");
        cover.transform.SetParent(root.transform, worldPositionStays: false);
        cover.transform.position = new Vector3(TableLayout.CameraPosition.X, TableLayout.CameraPosition.Y, -9.5f);
        var blocker = cover.AddComponent<PointerCollider>();
        blocker.shape = PointerShape.Box;
        blocker.size = new Vector2(40f, 24f);
        blocker.enabled = false;
        replay.blocker = blocker;

        var canvas = UiFactory.Canvas("ReplayCanvas", sortingOrder: 1);
        canvas.transform.SetParent(root.transform, worldPositionStays: false);
        var top = new Vector2(0.5f, 1f);
        var start = Button(canvas, "ReplayButton", new Vector2(-296f, -28f), "Replay (R)", top);
        start.onClick.AddListener(() => replay.Begin());
        replay.replayButton = start.gameObject;
        var speed = Button(canvas, "ReplaySpeedButton", new Vector2(-296f, -28f), "Half speed", top);
        speed.onClick.AddListener(replay.ToggleSpeed);
        replay.speedButton = speed.gameObject;
        replay.speedLabel = speed.GetComponentInChildren<Text>();
        var back = Button(canvas, "ReplayBackButton", new Vector2(-154f, -28f), "Back", top);
        back.onClick.AddListener(replay.Stop);
        replay.backButton = back.gameObject;

        var caption = UiFactory.Text("ReplayCaption", canvas, new Vector2(0f, -86f), new Vector2(420f, 36f), "Replay", 26, HudColors.Gold, TextAnchor.MiddleCenter, top);
        caption.fontStyle = FontStyle.Bold;
        replay.caption = caption;

        foreach (var hidden in new[] { start.gameObject, speed.gameObject, back.gameObject, caption.gameObject })
        {
            hidden.SetActive(false);
        }

        return replay;
    }

    private static Button Button(Canvas canvas, string name, Vector2 at, string label, Vector2 anchor) =>
        UiFactory.Button(name, canvas, at, new Vector2(132f, 40f), UiArt.Button(), new Color(0.2f, 0.26f, 0.36f, 0.92f), label, 17, Color.white, anchor);
}
