using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// In a ride started from the editor: the ride key (F5) goes straight back to the editor, which finds its
/// view, selection and history as they were. A line at the top of the screen says so.
/// </summary>
public sealed class EditorReturn : Behaviour
{
    public const KeyCode RideKey = KeyCode.F5;

    public static EditorReturn Create()
    {
        var canvas = UIBuilder.Canvas("Editor Return", sortingOrder: 55);
        var text = UIBuilder.Text(canvas.Transform, "Hint", "F5: BACK TO THE EDITOR", 20, Anchor.Top, new Vector2(0f, -100f), new Vector2(400f, 30f));
        text.Bold = true;
        text.Color = Menus.MenuStyle.Gold;
        text.Shadow = true;
        return canvas.GameObject.AddComponent<EditorReturn>();
    }

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(RideKey)) return;
        Back();
    }

    /// <summary>Leaves the ride for the editor.</summary>
    public static void Back()
    {
        // The editor takes nothing of the ride over: the next ride from it starts afresh.
        State.GameSession.Current.NextRide = Riding.RideStart.Fresh;
        SceneManager.LoadScene(EditorController.SceneName);
    }
}
