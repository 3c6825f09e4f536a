namespace Vesk.Utils;

/// <summary>One timer cycle shared by the callbacks registered for it.</summary>
public class TimeCounterItem
{
    /// <summary>Whole seconds counted in the current cycle.</summary>
    public int elapsedTime;
    public List<Callback?> listLoopCallbacks = new(5);
    public List<Callback?> listOneTimeCallbacks = new(5);
}
