namespace Vesk.Tembra;

/// <summary>Message, picture and link of the promotional popup.</summary>
public class AdsPopUpModel
{
    public string message = "";
    public string imageUrl = "";
    public string linkUrl = "";
}
