using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Balls;
using Pool.Game.Table;

namespace Pool.Game.Replay;

/// <summary>
/// The scene that watches a saved match (--replay): the table as the match had it, its balls drawn from
/// each shot's replay, the two players with the one on turn lit, a shot counter and a line of commentary.
/// </summary>
public static class MatchReplayScene
{
    public const string Name = "MatchReplay";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var state = world.Services.Get<MatchReplayState>();
        var camera = new GameObject("Main Camera");
        camera.transform.position = TableLayout.CameraPosition;
        camera.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.06f, 0.08f);
        camera.AddComponent<CameraAdjustSize>();

        var table = TableVisuals.Build("ReplayTable", 0, state.Match?.TableNumber ?? 0);
        var director = new GameObject("MatchReplay").AddComponent<MatchReplayDirector>();
        director.balls = ReplayBalls.Create(table, 0);

        var canvas = UiFactory.Canvas("ReplayCanvas");
        director.names = [Plate(canvas, 1, state.Match), Plate(canvas, 2, state.Match)];
        var pill = UiFactory.Image("ShotPill", canvas, new Vector2(0f, -28f), new Vector2(210f, 40f), UiArt.Panel(), HudColors.Panel, new Vector2(0.5f, 1f));
        pill.type = ImageType.Sliced;
        director.counter = UiFactory.Text("ShotCounter", pill, Vector2.Zero, new Vector2(200f, 34f), "Replay", 20, HudColors.Gold);
        director.counter.fontStyle = FontStyle.Bold;
        var bubble = UiFactory.Image("CommentaryBack", canvas, new Vector2(0f, -76f), new Vector2(560f, 34f), UiArt.Panel(), HudColors.Panel, new Vector2(0.5f, 1f));
        bubble.type = ImageType.Sliced;
        director.commentary = UiFactory.Text("Commentary", bubble, Vector2.Zero, new Vector2(540f, 30f), string.Empty, 19, Color.white);
        UiFactory.Text("ReplayKeys", canvas, new Vector2(0f, 14f), new Vector2(700f, 24f), "Space pause   ·   Right arrow next shot   ·   R half speed", 14, new Color(0.75f, 0.8f, 0.88f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0f));
    }

    private static Text Plate(Canvas canvas, int number, MatchRecord? match)
    {
        var left = number == 1;
        var anchor = new Vector2(left ? 0f : 1f, 1f);
        var plate = UiFactory.Image($"Plate{number}", canvas, new Vector2((left ? 1f : -1f) * 148f, -27f), new Vector2(250f, 40f), UiArt.Panel(), HudColors.Panel, anchor);
        plate.type = ImageType.Sliced;
        var name = match?.PlayerName(number) ?? $"Player {number}";
        var computer = match?.Players.FirstOrDefault(p => p.Number == number)?.Computer is { } level ? $" ({level})" : string.Empty;
        var text = UiFactory.Text($"Name{number}", plate, Vector2.Zero, new Vector2(220f, 30f), name + computer, 20, Color.white, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        text.fontStyle = FontStyle.Bold;
        return text;
    }
}
