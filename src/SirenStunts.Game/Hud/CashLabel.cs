using System.Globalization;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Hud;

/// <summary>Shows the wallet and follows it: the text is rebuilt only when the cash has changed.</summary>
public sealed class CashLabel : Behaviour
{
    public Text? Label;

    private int _shown = int.MinValue;

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        int cash = GameConstants.GetCash();
        if (cash == _shown || Label is null) return;
        _shown = cash;
        Label.Value = cash.ToString("N0", CultureInfo.InvariantCulture);
    }
}
