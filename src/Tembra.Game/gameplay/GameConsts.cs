using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Switches that reach across screens for the next run.</summary>
public static class GameConsts
{
    /// <summary>
    /// The next run plays itself (listen mode): the main game screen starts it that way, and the result
    /// screen clears the switch again.
    /// </summary>
    public static bool isPlayAuto;

    static GameConsts() => World.Resetting += static () => isPlayAuto = false;
}
