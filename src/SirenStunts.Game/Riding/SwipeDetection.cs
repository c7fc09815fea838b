using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Diagnostic gesture reader: classifies a single-finger gesture as a tap or a swipe in one of four
/// directions and writes the class to the log ("Tap", "Left Swipe", "Right Swipe", "Up Swipe", "Down Swipe").
/// Nothing else reacts to it.
/// </summary>
public sealed class SwipeDetection : Behaviour
{
    /// <summary>Screen position (pixels, origin bottom left) where the touch began; z is 0.</summary>
    public Vector3 Fp;

    /// <summary>Latest screen position of the touch (pixels).</summary>
    public Vector3 Lp;

    /// <summary>Travel in pixels a gesture needs on either axis to be a swipe.</summary>
    public float DragDistance;

    protected internal override void Start()
    {
        // 15 % of the screen height, in whole pixels (1080 gives 162).
        DragDistance = Screen.Height * 15 / 100;
    }

    protected internal override void Update()
    {
        // A second finger suspends tracking; fp is kept, so a touch that began meanwhile and ends alone
        // is measured from the older start. A finger's start and end come from the pointer queue, so a
        // gesture quicker than a frame is still read.
        if (Input.TouchCount > 1) return;
        for (int i = 0; i < Input.PointerEventCount; i++)
        {
            var e = Input.GetPointerEvent(i);
            if (!e.IsTouch) continue;
            if (e.Kind == PointerEventKind.Down)
            {
                Fp = new Vector3(e.Position, 0f);
                Lp = Fp;
            }
            else if (e.Kind == PointerEventKind.Up)
            {
                Lp = new Vector3(e.Position, 0f);
                Log.Info(Classify(Fp, Lp, DragDistance));
            }
        }
        if (Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved) Lp = new Vector3(Input.GetTouch(0).Position, 0f);
    }

    /// <summary>The class of a gesture from <paramref name="from"/> to <paramref name="to"/>. Ties of |dx| and |dy| go vertical.</summary>
    internal static string Classify(Vector3 from, Vector3 to, float dragDistance)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (MathF.Abs(dx) > dragDistance || MathF.Abs(dy) > dragDistance)
        {
            if (MathF.Abs(dx) > MathF.Abs(dy)) return to.X > from.X ? "Right Swipe" : "Left Swipe";
            return to.Y > from.Y ? "Up Swipe" : "Down Swipe";
        }
        return "Tap";
    }
}
