using System.Numerics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

public sealed class ImageAndScrollTests : IDisposable
{
    private readonly UiTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Radial_fill_is_clamped_to_a_full_turn(float set, float expected)
    {
        var clock = UiFactory.Image("AvatarClock1", scene.Canvas, Vector2.Zero, new Vector2(90, 90), null, Color.green);
        clock.type = ImageType.Filled;
        clock.fillAmount = set;

        scene.Host.Step();

        Assert.Equal(expected, clock.fillAmount);
        var drawn = scene.Host.Renderer.Items.OfType<SpriteItem>().SingleOrDefault();
        if (expected is > 0f and < 1f)
        {
            Assert.Equal(expected, drawn!.Fill!.Value.Amount);
        }
        else if (expected == 0f)
        {
            Assert.Null(drawn);
        }
        else
        {
            Assert.Null(drawn!.Fill);
        }
    }

    [Fact]
    public void A_list_scrolls_with_the_wheel_and_drag_clips_its_entries_and_returns_to_the_top()
    {
        var view = UiFactory.Image("FriendsMask", scene.Canvas, Vector2.Zero, new Vector2(300, 200), null, Color.black);
        view.gameObject.AddComponent<RectMask>();
        var content = UiFactory.Element("List", view, Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 0f;
        for (var i = 0; i < 10; i++)
        {
            UiFactory.Image($"Entry{i}", content, Vector2.Zero, new Vector2(0, 50), null, Color.gray);
        }

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scene.Host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        scene.Host.Input.MoveTo(UiTestScene.At(Vector2.Zero)).Scroll(-2f).ThenNextFrame();
        scene.Host.Step();
        Assert.True(scroll.scrollOffset > 0f);

        scene.Host.Input.Press().ThenNextFrame().MoveTo(UiTestScene.At(new Vector2(0, 60))).ThenNextFrame().Release().ThenNextFrame();
        scene.Host.Step(3);
        Assert.True(scroll.scrollOffset > 96f);

        scroll.verticalNormalizedPosition = 1f;
        scene.Host.Step();
        Assert.Equal(0f, scroll.scrollOffset);
        Assert.Equal(500f, content.frame.Size.Y);
        var clips = scene.Host.Renderer.Items.OfType<ClipItem>().ToList();
        Assert.Equal(2, clips.Count);
        Assert.NotNull(clips[0].Area);
        Assert.Null(clips[1].Area);
    }
}
