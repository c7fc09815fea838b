using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Scenes;

/// <summary>The game's scenes by name and build index; the executable starts the one with index 0.</summary>
public static class GameScenes
{
    public static void Register(SceneRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterScene(SplashScene.Name, 0, SplashScene.Build);
        runtime.RegisterScene(MainMenuScene.Name, 1, MainMenuScene.Build);
        Scenes.GamePlayScene.Register(runtime);
        runtime.RegisterScene(RenderTestScene.Name, 20, RenderTestScene.Build);
        Scenes.RideTestScene.Register(runtime);
        Game.Scenes.PropTestScene.Register(runtime);
        Game.Scenes.DropTestScene.Register(runtime);
        EditorScene.Register(runtime);
    }
}
