using System.Numerics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using EngineRect = Pool.Engine.Rendering.Rect;

namespace Pool.Engine.Raylib;

/// <summary>Maps item units to window pixels for both spaces: the world through the camera, the canvas letterboxed.</summary>
internal readonly struct FrameView(RenderFrame frame)
{
    private readonly float canvasScale = CanvasSpace.Scale(frame.ScreenWidth, frame.ScreenHeight);
    private readonly Vector2 canvasOffset = CanvasSpace.Offset(frame.ScreenWidth, frame.ScreenHeight);
    private readonly float pixelsPerUnit = frame.ScreenHeight / (2f * frame.Camera.OrthographicSize);

    public float Scale(RenderSpace space) => space == RenderSpace.World ? pixelsPerUnit : canvasScale;

    public Vector2 Point(RenderSpace space, Vector2 p) => space == RenderSpace.World
        ? frame.Camera.WorldToScreen(p, frame.ScreenWidth, frame.ScreenHeight)
        : canvasOffset + (p * canvasScale);

    /// <summary>A box in window pixels (top left origin); world boxes are given y up.</summary>
    public EngineRect Box(RenderSpace space, EngineRect r)
    {
        if (space == RenderSpace.World)
        {
            var a = Point(space, new Vector2(r.xMin, r.yMax));
            var b = Point(space, new Vector2(r.xMax, r.yMin));
            return EngineRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        var min = Point(space, r.min);
        return new EngineRect(min.X, min.Y, r.width * canvasScale, r.height * canvasScale);
    }
}
