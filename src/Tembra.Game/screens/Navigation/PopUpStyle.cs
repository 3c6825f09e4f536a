namespace Vesk.Tembra;

/// <summary>How a message box asks: no buttons of its own, a question with two answers, or one acknowledgement.</summary>
public enum PopUpStyle
{
    NONE = 0,
    YES_NO = 1,
    OK = 2,
}
