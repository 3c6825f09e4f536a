using System.Text;

namespace Vesk.Engine;

/// <summary>
/// Reads comma-separated text: fields in double quotes may hold commas, line breaks and doubled quotes;
/// lines may end in "\n" or "\r\n"; a byte-order mark is skipped; wholly empty lines are left out.
/// </summary>
public static class Csv
{
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                if (ch != '"') field.Append(ch);
                else if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else quoted = false;
                continue;
            }
            switch (ch)
            {
                case '"':
                    quoted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    EndRow(rows, row, field);
                    break;
                default:
                    field.Append(ch);
                    break;
            }
        }
        EndRow(rows, row, field);
        return rows;
    }

    private static void EndRow(List<string[]> rows, List<string> row, StringBuilder field)
    {
        row.Add(field.ToString());
        field.Clear();
        if (row.Count > 1 || row[0].Length > 0) rows.Add(row.ToArray());
        row.Clear();
    }
}
