using Pool.Engine;
using Pool.Game.Table;

namespace Pool.Game.Scenes;

/// <summary>The objects one part of the table scene's builder makes and another part wires up.</summary>
internal sealed class TableParts
{
    public GameObject? WhiteBall { get; set; }
    public CueController? CueController { get; set; }
    public GameObject? Cue { get; set; }
    public GameObject? PosDetector { get; set; }
    public GameObject? CuePullPoint { get; set; }
    public GameObject? PowerControl { get; set; }
    public GameObject? PowerKnob { get; set; }
    public GameObject? SpinSelector { get; set; }
    public GameObject? Hud { get; set; }
    public GameObject? HeadArea { get; set; }
    public GameObject? BallHand { get; set; }
    public GameObject? ResultBanner { get; set; }
    public List<GameObject> PocketButtons { get; } = [];
    public List<GameObject> PocketMarkers { get; } = [];
    public GameObject? PrizeText { get; set; }
    public GameObject? AudioController { get; set; }
    public GameObject? WrongBall { get; set; }
    public GameObject? ChatButton { get; set; }
    public GameObject? FriendRequestDialog { get; set; }
}
