using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>One pack of the lives popup: so many lives for so many diamonds, and the button that asks for it.</summary>
public sealed class LivesExchangeItem : Component
{
    public UILabel lblEnergySupply = null!;
    public UILabel lblRubyPrice = null!;
    public int livesValue;
    public int price;

    /// <summary>Raised with this pack when its button is pressed; the popup decides whether it is paid.</summary>
    public event Action<LivesExchangeItem>? OnLifeItemClicked;

    /// <summary>Shows the pack's lives and price.</summary>
    public void Show(int lives, int diamonds)
    {
        livesValue = lives;
        price = diamonds;
        lblEnergySupply.text = "x" + NumberTexts.Of(lives);
        lblRubyPrice.text = NumberTexts.Of(diamonds);
    }

    /// <summary>Colours the price by whether the player's diamonds reach it.</summary>
    public void ShowAffordable(bool affordable) => lblRubyPrice.color = affordable ? Theme.gold : Theme.inkFaint;

    /// <summary>The pack's button.</summary>
    public void BuyEnergySupply() => OnLifeItemClicked?.Invoke(this);
}
