using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>One panel of the garage screen's flow, with its neighbours and the extra panel open over it.</summary>
public sealed class UIPanelHandler
{
    public GameObject? BasePanel;
    public GameObject? NextPanel;
    public GameObject? PreviousPanel;

    /// <summary>Extra panel currently open over this panel, or none.</summary>
    public GameObject? ExtraPanel;
}
