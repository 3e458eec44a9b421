namespace Pool.Engine.Raylib;

/// <summary>
/// How a frame uses the <see cref="StaticLayer"/>'s two textures: items from <see cref="LowerFrom"/> up
/// to <see cref="LowerCount"/> are drawn into the lower one first (-1: none; 0: it is remade), then,
/// when <see cref="BakesUpper"/>, the upper one is remade from the lower and the items the layer picks;
/// the window then shows the upper one if <see cref="ShowsUpper"/>, else the lower one, if it holds any.
/// </summary>
internal readonly record struct LayerPlan(int LowerFrom, int LowerCount, bool BakesUpper, bool ShowsUpper)
{
    public static LayerPlan None => new(-1, 0, false, false);

    public bool BakesLower => LowerFrom >= 0;
}
