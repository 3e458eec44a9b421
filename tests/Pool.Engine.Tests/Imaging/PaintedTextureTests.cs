using Pool.Engine.Imaging;

namespace Pool.Engine.Tests.Imaging;

public sealed class PaintedTextureTests
{
    [Fact]
    public void Pixels_are_painted_once_on_first_use_and_every_thread_sees_them_whole()
    {
        var paints = 0;
        var texture = Texture2D.Painted(300, 200, "Slow", t =>
        {
            Interlocked.Increment(ref paints);
            Painter.Shade(t, (x, y) =>
            {
                Thread.SpinWait(20);
                return new Color(x / 300f, y / 200f, 0.5f);
            });
        });

        Assert.False(texture.IsPainted);
        Assert.Equal((300, 200), (texture.width, texture.height));

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = (byte[])texture.Pixels.Clone());

        Assert.True(texture.IsPainted);
        Assert.Equal(1, paints);
        Assert.All(seen, pixels => Assert.Equal(seen[0], pixels));
        Assert.Equal(new Color(299 / 300f, 199 / 200f, 0.5f).r, texture.GetPixel(299, 199).r, 0.01f);
    }

    [Fact]
    public void A_painter_that_fails_leaves_the_texture_unpainted_to_try_again()
    {
        var attempts = 0;
        var texture = Texture2D.Painted(4, 4, "Flaky", t =>
        {
            if (++attempts == 1)
            {
                throw new InvalidOperationException("first try");
            }

            t.Fill(Color.white);
        });

        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.False(texture.IsPainted);
        Assert.Equal(Color.white, texture.GetPixel(3, 3));
        Assert.Equal(2, attempts);
    }
}
