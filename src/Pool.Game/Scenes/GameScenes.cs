using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>Sets the current world up for the game: its sorting layers and every scene builder.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        GameLayers.DefineAll();
        SceneManager.RegisterScene(SceneNames.LoginSplash, LoginSplashScene.Build);
        SceneManager.RegisterScene(SceneNames.Menu, MenuScene.Build);
        SceneManager.RegisterScene(SceneNames.GameScene, GameScene.Build);
        SceneManager.RegisterScene(SceneNames.WinnerScene, WinnerScene.Build);
        DemoTableScene.Register();
        Desktop.DesktopShell.Install();
    }
}
