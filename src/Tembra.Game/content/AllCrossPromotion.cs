/*
 * Turns "#"-separated texts into promotion entries; InitData rebuilds the list unfiltered, so
 * RemoveWithPlatform has to run after it.
 */
namespace Vesk.Tembra;

/// <summary>A cross-promotion list.</summary>
public class AllCrossPromotion
{
    public List<CrossPromotion> data = new();

    public void InitData(IEnumerable<string>? texts)
    {
        // Replaced before the null check, so null texts leave an empty list, not the earlier
        // entries.
        data = new List<CrossPromotion>();
        if (texts == null) return;
        foreach (var text in texts)
        {
            var item = new CrossPromotion();
            item.Apply(text);
            data.Add(item);
        }
    }

    /// <summary>Drops the entries not shown on this platform.</summary>
    public void RemoveWithPlatform() => data.RemoveAll(static c => !c.showAndroid);
}
