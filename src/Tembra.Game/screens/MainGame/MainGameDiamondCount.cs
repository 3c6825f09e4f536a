using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Shows the player's diamonds in the HUD, redrawn only when the number changes.</summary>
internal sealed class MainGameDiamondCount : Component
{
    public Label? label;
    private int shown = int.MinValue;

    protected override void Update()
    {
        if (label == null) return;
        var value = MainGameServices.Diamonds();
        if (value == shown) return;
        shown = value;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
