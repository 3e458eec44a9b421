using System.Numerics;
using Pool.Engine;
using Pool.Engine.Physics;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Balls;
using Pool.Game.Table;
using Pool.Physics.Table;

namespace Pool.Game.Scenes;

using Physics = Pool.Engine.Physics.Physics;

/// <summary>
/// Builds the table scene: camera, cloth and rails, the table's colliders, the balls, the cue and its
/// guide, the power and spin controls, the heads-up display and the in-game friends menu, wired together as the table code expects.
/// </summary>
public static class GameScene
{
    public static void Build(World world)
    {
        ConfigureLayers();
        var camera = new GameObject("Main Camera");
        camera.transform.position = TableLayout.CameraPosition;
        var cam = camera.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.05f, 0.06f, 0.08f);
        camera.AddComponent<CameraAdjustSize>();

        BuildTableVisuals();
        TableColliders.Build(TableGeometry.Standard, TableLayout.Tags);

        var parts = new TableParts();
        GameSceneHud.Build(parts);

        // The quick messages of an online match, opened by the display's chat button.
        QuickMessagePanel.BuildForTable(parts.ChatButton);
        GameSceneFriends.Build(parts);
        GameSceneControls.Build(parts);
        GameSceneBalls.Build(parts);
        Wire(parts);
        Desktop.DesktopTable.Build();
        Replay.InstantReplayHud.Build();
        if (Players.ComputerPlayers.Any || (Players.ComputerPlayers.PlaysOnline && !Core.GameManager.Instance.offlineMode))
        {
            var computer = new GameObject("ComputerPlayer").AddComponent<Players.ComputerPlayer>();
            computer.players = [.. Players.ComputerPlayers.Players];
            computer.planInBackground = Players.ComputerPlayers.PlanInBackground;
        }
    }

    /// <summary>The guarded cue ball passes through the balls; the placement probe sees only balls.</summary>
    private static void ConfigureLayers()
    {
        Physics.IgnoreLayerCollision(TableLayout.GuardedCueBallLayer, TableLayout.BallLayer);
        Physics.IgnoreLayerCollision(TableLayout.ProbeLayer, TableLayout.CushionLayer);
        Physics.IgnoreLayerCollision(TableLayout.ProbeLayer, TableLayout.PocketLayer);
        Physics.IgnoreLayerCollision(TableLayout.ProbeLayer, TableLayout.GuardedCueBallLayer);
    }

    private static void BuildTableVisuals()
    {
        var trayBed = Sprite("TrayBed", TableArt.TrayBed(), new Vector3(TableArt.TrayCentre, 6f));
        trayBed.sortingLayerName = GameLayers.Table;
        trayBed.sortingOrder = GameLayers.TrayOrder;
        var downside = Sprite("TableDownside", TableArt.Cloth(0), new Vector3(TableShape.Centre, 1.2f));
        downside.color = new Color(0.55f, 0.55f, 0.55f);
        var table = Sprite("Table", TableArt.Cloth(0), new Vector3(TableShape.Centre, 1f));
        table.sortingLayerName = GameLayers.Table;
        var texture = table.gameObject.AddComponent<SetTableTexture>();
        texture.downside = downside.gameObject;
        texture.sprites = [.. Enumerable.Range(0, 9).Select(TableArt.Cloth)];
        Sprite("Rails", TableArt.Rails(), new Vector3(TableShape.Centre, 0.5f)).sortingLayerName = GameLayers.Table;
        PocketWells();
    }

    /// <summary>
    /// The wells beneath the pockets' holes, drawn before everything else on the table: a potted ball is
    /// drawn between them and the cloth, so it is seen only through the hole, going down under the rail.
    /// </summary>
    internal static void PocketWells()
    {
        for (var k = 0; k < TableShape.Pockets.Count; k++)
        {
            var well = Sprite($"PocketWell{k + 1}", TableArt.PocketWell(), new Vector3(TableShape.Pockets[k], 1.1f));
            well.sortingLayerName = GameLayers.Table;
            well.sortingOrder = GameLayers.PocketWellOrder;
        }
    }

    internal static SpriteRenderer Sprite(string name, Sprite? sprite, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }

        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        return renderer;
    }

    private static void Wire(TableParts p)
    {
        var cue = p.CueController!;
        cue.cue = p.Cue;
        cue.posDetector = p.PosDetector;
        cue.ShotPowerInd = p.PowerControl;
        cue.cueSpinObject = p.SpinSelector;
        cue.gameControllerObject = p.Hud;
        cue.whiteBallLimits = p.HeadArea;
        cue.ballHand = p.BallHand;
        cue.youWonMessage = p.ResultBanner;
        cue.callPocketsButtons = [.. p.PocketButtons];
        cue.calledPockets = [.. p.PocketMarkers];
        cue.prizeText = p.PrizeText;
        cue.audioController = p.AudioController;
        cue.wrongBall = p.WrongBall;
        cue.cueTextures = CueArt.All();
        cue.chatButton = p.ChatButton;
        cue.invitiationDialog = p.FriendRequestDialog;

        var hud = p.Hud!.GetComponent<GameControllerScript>()!;
        hud.cueController = p.WhiteBall;
        hud.shotPowerObject = p.PowerControl;

        var power = p.PowerKnob!.GetComponent<ShotPowerScript>()!;
        power.cueMain = p.Cue;
        power.cueMainMoveTo = p.CuePullPoint;
    }
}
