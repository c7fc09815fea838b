using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Content;

/// <summary>The game's scenes by name and build index; the executable starts the one with index 0.</summary>
public static class GameScenes
{
    public static void Register(SceneRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.RegisterScene(RenderTestScene.Name, 0, RenderTestScene.Build);
        Scenes.RideTestScene.Register(runtime);
    }
}
