namespace Vesk.Tembra;

/// <summary>The picture entry of a friend record: its data.</summary>
public sealed class PictureField
{
    public DataPicture data = new();
}
