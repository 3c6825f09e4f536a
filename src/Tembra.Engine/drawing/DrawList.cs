namespace Vesk.Engine;

/// <summary>
/// The reusable list of one frame's draw commands. Sorting is by layer, then order in layer, then the
/// order the commands were added (so equal keys keep the hierarchy order).
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    // Unsigned, so a layer biased into the top bits never turns the key negative.
    private ulong[] keys = new ulong[256];
    private int count;

    public int Count => count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => new(items, 0, count);

    public void Clear()
    {
        // Drop references so a cleared list does not keep destroyed components alive.
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = command;
        // layer (16 bits) | order in layer (24 bits) | sequence (24 bits): unique keys make the sort stable.
        var layer = (ulong)(Math.Clamp(command.layer, short.MinValue, short.MaxValue) + 32768);
        var order = (ulong)(Math.Clamp(command.order, -(1 << 23), (1 << 23) - 1) + (1 << 23));
        keys[count] = (layer << 48) | (order << 24) | (uint)Math.Min(count, (1 << 24) - 1);
        count++;
    }

    public void Sort()
    {
        if (count > 1) Array.Sort(keys, items, 0, count);
    }

    /// <summary>Every command of a kind (allocates; for tests and tools).</summary>
    public List<DrawCommand> OfKind(DrawKind kind)
    {
        var list = new List<DrawCommand>();
        for (var i = 0; i < count; i++)
            if (items[i].kind == kind) list.Add(items[i]);
        return list;
    }

    /// <summary>Commands produced by objects of the given name (allocates; for tests and tools).</summary>
    public List<DrawCommand> FromObject(string objectName)
    {
        var list = new List<DrawCommand>();
        for (var i = 0; i < count; i++)
            if (items[i].owner?.gameObject.name == objectName) list.Add(items[i]);
        return list;
    }

    /// <summary>Every text line in draw order (allocates; for tests and reports).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        for (var i = 0; i < count; i++)
            if (items[i].kind == DrawKind.Text && items[i].text != null) list.Add(items[i].text!);
        return list;
    }

    /// <summary>The first text line that contains <paramref name="text"/>, or null.</summary>
    public DrawCommand? FindText(string text)
    {
        for (var i = 0; i < count; i++)
            if (items[i].kind == DrawKind.Text && items[i].text != null && items[i].text!.Contains(text, StringComparison.Ordinal)) return items[i];
        return null;
    }
}
