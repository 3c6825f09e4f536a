namespace Achievement;

/// <summary>One condition of an achievement: a property compared with a target value.</summary>
public class OperatorModel
{
    /// <summary>Set by the manager to propertyID + expression + target (for example "songFinish>9").</summary>
    public string ID = "";
    public string propertyID = "";
    /// <summary>One of "&gt;", "&lt;" or "=" (the last meaning "at least").</summary>
    public string expressionString = "";
    public int targetValue;
    /// <summary>A solo-use operator accepts only one done-listener and one undone-listener.</summary>
    public bool isSoloUse;
}
