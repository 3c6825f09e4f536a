namespace Achievement;

/// <summary>Definition and stored state of one named achievement counter.</summary>
public class PropertyModel
{
    public string ID = "";
    public int initValue;
    public int currentValue;
    /// <summary>Group name used by resets by tag; empty for none.</summary>
    public string tag = "";
}
