namespace Vesk.Tembra;

/// <summary>One cross-promotion entry, filled from a "#"-separated text.</summary>
public class CrossPromotion
{
    public string name = "";
    public string sub = "";
    public string socical = "";
    public string textCallBtn = "";
    public string linkAndroid = "";
    public string linkIOS = "";
    public string linkIcon = "";
    public bool showAndroid;
    public bool showIOS;
    /// <summary>The loaded picture, when one was fetched.</summary>
    public object? icon;

    /// <summary>Fills the fields in order from the parts of <paramref name="text"/>; a flag is true when its part is "0".</summary>
    public void Apply(string text)
    {
        var parts = (text ?? "").Split('#');
        string Part(int i) => i < parts.Length ? parts[i] : "";
        name = Part(0);
        sub = Part(1);
        socical = Part(2);
        textCallBtn = Part(3);
        linkAndroid = Part(4);
        linkIOS = Part(5);
        linkIcon = Part(6);
        showAndroid = Part(7) == "0";
        showIOS = Part(8) == "0";
    }
}
