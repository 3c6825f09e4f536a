/*
 * Converts achievement data between its in-memory models and the text of CSV cells and dumps. The
 * two Parse methods share TryParseArray for the JSON and TryGetInt32Safe for numbers, and refuse a
 * whole cell when one entry is malformed, leaving the caller to log the reason. The Dump methods
 * build a header and one line per model, with numbers in the invariant culture. AchievementHelper
 * reads the property and state dumps back by column position, so their column order must match its
 * restore methods.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Achievement;

namespace Vesk.Tembra;

/// <summary>
/// Text forms of achievement data: the condition cell (a JSON array of [propertyID, expression, target]
/// triples), the reward cell (a JSON array of [value, type] pairs), the definition dump and the two
/// state dumps that a restart reads back.
/// </summary>
internal static class AchievementCsv
{
    /// <summary>
    /// The column order here is repeated by hand in the Append calls of DumpDefinitions, so change
    /// both together. It has no icon or tag column, unlike the table InitAchievementDataLineRead
    /// reads.
    /// </summary>
    public const string DEFINITION_HEADER = "ID,title,description,conditions,rewards,ishidden,isactive,isunlocked,isclaimed";
    public const string PROPERTY_DUMP_HEADER = "ID,value";
    public const string STATE_DUMP_HEADER = "ID,isunlocked,isclaimed";

    /// <summary>The conditions of a condition cell; null with a reason when the cell is not of that shape.</summary>
    public static List<OperatorModel>? ParseConditions(string cell, out string? error)
    {
        error = null;
        var list = new List<OperatorModel>();
        if (!TryParseArray(cell, out var doc, out error)) return null;
        // The document is disposed on every exit, including the early returns; the strings taken
        // from it are separate copies and outlive it.
        using (doc)
        {
            foreach (var item in doc!.RootElement.EnumerateArray())
            {
                // The order of tests matters: GetArrayLength and the indexer throw on an element
                // that is not an array, and the length must be known before indexing. A target of
                // 5 passes, while 5.5 or a quoted "5" is refused.
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3
                    || item[0].ValueKind != JsonValueKind.String || item[1].ValueKind != JsonValueKind.String
                    || !item[2].TryGetInt32Safe(out var target))
                {
                    error = "a condition is not [propertyID, expression, target]: " + item.GetRawText();
                    return null;
                }
                var expression = item[1].GetString()!;
                // Checked while loading, so an unknown expression costs its achievement a warning
                // here and never reaches an operator.
                if (!Operator.IsValidExpression(expression))
                {
                    error = "unknown expression " + expression;
                    return null;
                }
                list.Add(new OperatorModel { propertyID = item[0].GetString()!, expressionString = expression, targetValue = target });
            }
        }
        return list;
    }

    /// <summary>The rewards of a reward cell (empty for an empty cell); null with a reason when malformed.</summary>
    public static List<AchievementRewardModel>? ParseRewards(string cell, out string? error)
    {
        error = null;
        var list = new List<AchievementRewardModel>();
        // Blank means no rewards, which is valid; null is kept for malformed cells, so callers
        // must tell the two apart.
        if (string.IsNullOrWhiteSpace(cell)) return list;
        if (!TryParseArray(cell, out var doc, out error)) return null;
        using (doc)
        {
            foreach (var item in doc!.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2
                    || !item[0].TryGetInt32Safe(out var value) || item[1].ValueKind != JsonValueKind.String)
                {
                    error = "a reward is not [value, type]: " + item.GetRawText();
                    return null;
                }
                list.Add(new AchievementRewardModel { value = value, type = item[1].GetString()! });
            }
        }
        return list;
    }

    public static string DumpDefinitions(IEnumerable<AchievementModel> achievements)
    {
        var sb = new StringBuilder(DEFINITION_HEADER);
        foreach (var a in achievements)
        {
            sb.Append('\n');
            sb.Append(a.ID).Append(',').Append(a.title).Append(',').Append(a.description).Append(',');
            sb.Append("\"[");
            var first = true;
            // A null list is written like an empty one, as "[]".
            foreach (var c in a.listConditions ?? [])
            {
                if (!first) sb.Append(',');
                first = false;
                // The JSON sits inside a quoted CSV cell, so its own quotes are doubled: property
                // a, expression b and target 5 give [""a"",""b"",5].
                sb.Append("[\"\"").Append(c.propertyID).Append("\"\",\"\"").Append(c.expressionString).Append("\"\",")
                    .Append(c.targetValue.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            sb.Append("]\",\"[");
            first = true;
            foreach (var r in a.listReward ?? [])
            {
                if (!first) sb.Append(',');
                first = false;
                sb.Append('[').Append(r.value.ToString(CultureInfo.InvariantCulture)).Append(",\"\"").Append(r.type).Append("\"\"]");
            }
            sb.Append("]\",");
            sb.Append(Flag(a.isHidden)).Append(',').Append(Flag(a.isActive)).Append(',')
                .Append(Flag(a.isUnlocked)).Append(',').Append(Flag(a.isClaimed));
        }
        sb.Append('\n');
        return sb.ToString();
    }

    public static string DumpProperties(IEnumerable<PropertyModel> properties)
    {
        var sb = new StringBuilder(PROPERTY_DUMP_HEADER);
        foreach (var p in properties)
            sb.Append('\n').Append(Cell(p.ID)).Append(',').Append(p.currentValue.ToString(CultureInfo.InvariantCulture));
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// An achievement a1 that is unlocked but unclaimed becomes "a1,x,".
    /// </summary>
    public static string DumpStates(IEnumerable<AchievementModel> achievements)
    {
        var sb = new StringBuilder(STATE_DUMP_HEADER);
        foreach (var a in achievements)
            sb.Append('\n').Append(Cell(a.ID)).Append(',').Append(Flag(a.isUnlocked)).Append(',').Append(Flag(a.isClaimed));
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Accepts a leading sign but no spaces, separators or decimals: "-3" parses, while " 3",
    /// "1,000" and "3.0" fail, as does a number outside the int range.
    /// </summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Unset must be empty, because the restore treats a cell of any length above zero as set; even
    /// "0" would count.
    /// </summary>
    private static string Flag(bool set) => set ? "x" : "";

    // Quotes a cell only when the reader would otherwise split or change it.
    private static string Cell(string text) =>
        text.AsSpan().IndexOfAny(",\"\n\r") < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// On true the caller owns doc and must dispose it; on false doc is null and error holds the
    /// reason.
    /// </summary>
    private static bool TryParseArray(string cell, out JsonDocument? doc, out string? error)
    {
        doc = null;
        error = null;
        try
        {
            doc = JsonDocument.Parse(cell);
        }
        catch (JsonException e)
        {
            error = "not JSON (" + e.Message + ")";
            return false;
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Array) return true;
        // Valid JSON of another kind, such as an object, is released here because the caller
        // receives no document to dispose.
        doc.Dispose();
        doc = null;
        error = "not a JSON array";
        return false;
    }

    private static bool TryGetInt32Safe(this JsonElement element, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // for fractions and overflow it returns false.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
