namespace Vesk.Engine;

/// <summary>Takes the touches on its box and does nothing with them (a card or bar that nothing below may see through); drags still scroll the list it sits in.</summary>
public sealed class UIBlocker : UIInteractive
{
}
