using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The decoration that pops in near the top of the scenery: its position tween played forwards shows it, backwards hides it.</summary>
public class ControllPump : Component
{
    public TweenPosition? tweenPos;
    /// <summary>Kept with the decoration; nothing turns it.</summary>
    public TweenComponent? tweenRotate;

    public void ShowPump() => tweenPos?.PlayForward();

    public void HidePump() => tweenPos?.PlayReverse();
}
