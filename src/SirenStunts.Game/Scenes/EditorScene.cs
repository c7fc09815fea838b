using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Editor;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The "Editor" scene: the level of the host's <see cref="EditorSession"/> seen from the side under its
/// sky, with the editor's interface round it. The session outlives the scene, so a ride from the editor
/// comes back to the same view, selection and undo history.
/// </summary>
public static class EditorScene
{
    public const string Name = EditorController.SceneName;
    public const int BuildIndex = 3;

    public static void Register(SceneRuntime runtime) => runtime.RegisterScene(Name, BuildIndex, Build);

    /// <summary>
    /// Opens the editor on <paramref name="file"/>: a name of the data folder's "levels" ("my-site" or
    /// "my-site.json"), or the path of any level file, which is then saved under its name into "levels".
    /// A name with no file yet starts a new level with a start, a road and a finish.
    /// </summary>
    public static bool Open(GameHost host, string file, out string problem)
    {
        var folder = PlayerLevels.ForHost(host);
        bool isPath = file.Contains('/') || file.Contains('\\');
        string name = Path.GetFileName(file);
        if (!name.EndsWith(PlayerLevels.Extension, StringComparison.OrdinalIgnoreCase)) name += PlayerLevels.Extension;
        if (!folder.TryPathFor(name, out string target, out string? bad))
        {
            problem = $"\"{name}\": {bad}";
            return false;
        }
        string source = isPath ? Path.GetFullPath(file) : target;
        if (!File.Exists(source))
        {
            if (isPath) { problem = "file not found"; return false; }
            EditorSession.Begin(host, LevelDocument.NewLevel(Path.GetFileNameWithoutExtension(name)), target, unsaved: true);
            host.Log.Info($"Editor: new level {name}");
            problem = "";
            return true;
        }
        var level = PlayerLevel.Read(source);
        if (level.Level is not { } data)
        {
            problem = level.Reason ?? "could not be loaded";
            return false;
        }
        EditorSession.Begin(host, LevelDocument.From(data), target, unsaved: source != target);
        host.Log.Info($"Editor: editing {source}, saving to {target}");
        problem = "";
        return true;
    }

    /// <summary>Opens the editor on a shipped level: its copy is saved as a new file of the player's own ("my-level04.json").</summary>
    public static void OpenCopy(GameHost host, LevelData level, int number)
    {
        var folder = PlayerLevels.ForHost(host);
        string stem = $"my-level{number + 1:00}";
        string name = stem + PlayerLevels.Extension;
        for (int n = 2; folder.TryPathFor(name, out string p, out _) && File.Exists(p); n++) name = $"{stem}-{n}{PlayerLevels.Extension}";
        folder.TryPathFor(name, out string target, out _);
        EditorSession.Begin(host, LevelDocument.From(level), target, unsaved: true);
    }

    /// <summary>
    /// The level selection's EDITOR button: the viewed level in the editor (a player's level as its file, a
    /// shipped one as a new copy), then the editor scene. A level whose file does not load stays put.
    /// </summary>
    public static void OpenFromSelection(Menus.LevelSelection levels)
    {
        var host = GameHost.Current;
        int index = levels.NavigationalIndex;
        if (PlayerLevels.ForHost(host).Folder is null)
        {
            host.Log.Info("The editor needs a data folder to save into");
            return;
        }
        // Changes not saved yet (the player left a ride from the editor by the menu) are taken up again first.
        if (EditorSession.ForHost(host) is { Closed: false, Unsaved: true })
        {
            SceneManager.LoadScene(Name);
            return;
        }
        if (levels.OwnLevel(index) is { } own)
        {
            if (!Open(host, own.FileName, out string problem))
            {
                host.Log.Info($"Level {own.FileName} cannot be edited: {problem}");
                return;
            }
        }
        else if (LevelLoader.ForHost(host).Load(index).Level is { } shipped) OpenCopy(host, shipped, index);
        else
        {
            host.Log.Info($"Level {index} cannot be edited: its file does not load");
            return;
        }
        SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var session = EditorSession.ForHost(host);
        if (session is null)
        {
            // Reached without a file (a scene name on the command line): a new level of its own.
            var folder = PlayerLevels.ForHost(host);
            folder.TryPathFor("my-level.json", out string path, out _);
            session = EditorSession.Begin(host, LevelDocument.NewLevel("my-level"), path.Length > 0 ? path : "my-level.json", unsaved: true);
        }
        // Back from a ride left paused, the clock runs again.
        Time.TimeScale = 1f;
        int sky = session.Document.Sky;
        RenderSettings.Skybox = LevelSkies.Create(sky);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = LevelSkies.Ambient(sky);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new System.Numerics.Vector3(48f, 35f, 0f);
        var key = sun.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = LevelSkies.SunColour(sky);
        key.Intensity = LevelSkies.SunIntensity(sky);
        key.Shadows = LightShadows.None;

        var view = EditorView.Create(session);
        var panels = EditorPanels.Build();
        var controller = new GameObject("Editor").AddComponent<EditorController>();
        controller.Session = session;
        controller.View = view;
        controller.Panels = panels;
        SceneSettings.Create(writeFirstNeedValues: false, fpsCounterAt: new System.Numerics.Vector2(1145f, -28f));
    }
}
