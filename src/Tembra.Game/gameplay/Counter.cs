using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The run's named integer counters ("Score", "Star"), shared process-wide. The run controller clears them at
/// every reset; tile placement, the continue popup and the result screen read them.
/// </summary>
public static class Counter
{
    // The counter keys keep the names the game's design gives them.
#pragma warning disable TMB1001
    public static string KeyScore = "Score";
    public static string KeyHeart = "Heart";
    public static string KeyBonus = "Bonus";
    public static string KeyStar = "Star";
    public static string KeyCrown = "Crown";
#pragma warning restore TMB1001

    public static Dictionary<string, int> countData = new(10);

    static Counter() => World.Resetting += Clear;

    /// <summary>Adds <paramref name="value"/> to the counter (a missing one starts at it) and gives the new total.</summary>
    public static int Count(string key, int value)
    {
        countData.TryGetValue(key, out var current);
        current += value;
        countData[key] = current;
        return current;
    }

    public static int GetQuantity(string key) => countData.TryGetValue(key, out var value) ? value : 0;

    public static void Clear() => countData.Clear();
}
