using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>One star or crown mark of a <see cref="RecordView"/>; a lit mark is on.</summary>
public class RecordMark : Component
{
    public bool isOn;

    /// <summary>Pushes the lit state and the row's alpha to what draws the mark.</summary>
    public Action<RecordMark, float>? applied;

    public void Apply(float alpha) => applied?.Invoke(this, alpha);
}
