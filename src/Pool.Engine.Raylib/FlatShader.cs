using Raylib_cs;

namespace Pool.Engine.Raylib;

/// <summary>
/// Draws plain rectangles in their vertex colour alone. raylib's own shader samples its one-pixel white
/// texture under every fragment of a shape; under a software renderer that lookup doubles the cost of a
/// rectangle over the window (the spin selector's backdrop: about 7 ms against 3.5 at one llvmpipe
/// thread), for the same pixels, since the texel is white.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, Fragment);

    /// <summary>Draws a plain rectangle turned about its centre, as <c>DrawRectanglePro</c> would.</summary>
    public void DrawRectangle(Rectangle rectangle, System.Numerics.Vector2 origin, float rotation, Raylib_cs.Color colour)
    {
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.DrawRectanglePro(rectangle, origin, rotation, colour);
        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(shader);
}
