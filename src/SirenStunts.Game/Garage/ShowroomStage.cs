using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Garage;

/// <summary>
/// Sits on the showroom's panel: while the panel is up, the 3D stage with the bikes and the orbit camera is
/// switched on and the menu's painted backdrop is out of the way; the menu bar's heading names the screen.
/// The stage costs nothing while another panel is in front.
/// </summary>
public sealed class ShowroomStage : Behaviour
{
    public GameObject? Stage;
    public GameObject? Backdrop;
    public Text? Heading;
    public string Title = "SHOWROOM";

    private string _headingBefore = "";

    protected internal override void OnEnable()
    {
        Stage?.SetActive(true);
        Backdrop?.SetActive(false);
        if (Heading is not null)
        {
            _headingBefore = Heading.Value;
            Heading.Value = Title;
        }
        Stage?.GetComponentInChildren<MouseOrbit>()?.Snap();
    }

    protected internal override void OnDisable()
    {
        Stage?.SetActive(false);
        Backdrop?.SetActive(true);
        if (Heading is not null) Heading.Value = _headingBefore;
    }
}
