using System.Text.Json;

namespace Vesk.Engine;

/// <summary>
/// Numbers for hand-written JSON (reports, tool output). JSON has no NaN or infinity and the writer
/// throws on them, so a number that is not finite is written as null: a report of a run that went
/// wrong is still written, and a reader sees plainly that the figure has no value.
/// </summary>
public static class JsonNumbers
{
    /// <summary>Writes <paramref name="value"/>, rounded to <paramref name="decimals"/> places when that is 0 or more; null when it is not finite.</summary>
    public static void WriteFiniteNumber(this Utf8JsonWriter writer, string name, double value, int decimals = -1)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (double.IsFinite(value)) writer.WriteNumber(name, decimals >= 0 ? Math.Round(value, decimals) : value);
        else writer.WriteNull(name);
    }

    /// <summary>Writes <paramref name="value"/> in its shortest float form; null when it is not finite.</summary>
    public static void WriteFiniteNumber(this Utf8JsonWriter writer, string name, float value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteNull(name);
    }

    /// <summary>Writes <paramref name="value"/> as an array item; null when it is not finite.</summary>
    public static void WriteFiniteNumberValue(this Utf8JsonWriter writer, double value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteNullValue();
    }
}
