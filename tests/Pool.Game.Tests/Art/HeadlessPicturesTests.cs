using System.Numerics;
using Pool.Engine;
using Pool.Engine.Hosting;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;
using Pool.Engine.Settings;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Menus;
using Pool.Game.Players;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Art;

public sealed class HeadlessPicturesTests
{
    [Fact]
    public void A_headless_match_paints_no_pictures_while_its_sprites_keep_their_sizes()
    {
        var paintedBefore = Texture2D.PaintedOnThisThread;
        using (var host = new HeadlessHost())
        {
            ComputerPlayers.Set([1, 2]);
            GameScenes.RegisterAll();
            InitMenuScript.SetUpOfflineMatch();
            GameManager.Instance.tableNumber = 4;
            host.LoadScene(SceneNames.GameScene);

            // The computer breaks and plays on: balls roll, drop, icons fill the strip.
            Assert.True(host.RunUntil(() => GameManager.Instance.ballsStriked, 60f));
            host.Step(600);
        }

        Assert.Equal(paintedBefore, Texture2D.PaintedOnThisThread);

        // What the game lays out by stays right without a pixel: sizes come from the pictures' shapes.
        Assert.Equal(TableShape.ClothSize.X, TableArt.Cloth(4).worldSize.X, 0.01f);
        Assert.Equal(TableShape.ClothSize.Y, TableArt.Cloth(4).worldSize.Y, 0.01f);
        Assert.Equal(Vector2.One, BallArt.Icon(5).worldSize);
        Assert.Equal(CueArt.Length, CueArt.Cue(2).worldSize.X, 0.001f);
        Assert.Equal((BallArt.FaceWidth, BallArt.FaceHeight), (BallArt.Face(7).width, BallArt.Face(7).height));
    }

    [Theory]
    [InlineData(SceneNames.LoginSplash)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.GameScene)]
    [InlineData(DemoTableScene.Name)]
    public void Every_picture_a_scene_shows_is_painted_on_first_use_and_a_headless_run_paints_none(string scene)
    {
        var profiles = Directory.CreateTempSubdirectory("pool-pictures-").FullName;
        var paintedBefore = Texture2D.PaintedOnThisThread;
        try
        {
            using var host = new HeadlessHost();
            host.World.Services.Get<PlayerProfileState>().Use("player", profiles);
            GameScenes.RegisterAll();
            InitMenuScript.SetUpOfflineMatch();
            host.LoadScene(scene);

            // As built (the menu sends a stranger on to the login), and after a second of frames.
            var pictures = host.World.Objects.SelectMany(Pictures).ToList();
            host.Step(60);
            pictures = [.. pictures.Concat(host.World.Objects.SelectMany(Pictures)).Distinct()];

            // Pictures painted when they were made (not on first use) would be painted headless too.
            Assert.NotEmpty(pictures);
            Assert.Empty(pictures.Where(t => !t.PaintsOnFirstUse).Select(t => t.name).Distinct());
        }
        finally
        {
            Directory.Delete(profiles, recursive: true);
        }

        Assert.Equal(paintedBefore, Texture2D.PaintedOnThisThread);
    }

    private static IEnumerable<Texture2D> Pictures(GameObject go)
    {
        foreach (var image in go.GetComponents<Image>())
        {
            if (image.sprite is { } sprite)
            {
                yield return sprite.texture;
            }
        }

        foreach (var renderer in go.GetComponents<SpriteRenderer>())
        {
            if (renderer.sprite is { } sprite)
            {
                yield return sprite.texture;
            }
        }

        foreach (var mesh in go.GetComponents<MeshRenderer>())
        {
            if (mesh.texture is { } texture)
            {
                yield return texture;
            }
        }
    }
}
