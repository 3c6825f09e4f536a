using System.Text;

namespace Vesk.Tembra;

/// <summary>
/// Reads comma-separated text one character at a time and hands every line's fields to a callback.
/// Fields end at a comma outside quotes, lines at a line feed outside quotes; carriage returns are
/// dropped wherever they stand. A double quote outside quotes opens a quoted part (dropped); inside it
/// two quotes in a row stand for one quote and a single quote closes the part. Fields are not trimmed.
/// The text's last line is delivered only when it ends in an ordinary character, a closing quote, or a
/// comma or line feed outside quotes (a final comma does not add an empty field); text that ends in a
/// carriage return, an opening quote, or a comma or line feed inside quotes drops its last line.
/// </summary>
public static class CSVReader
{
    /// <summary>Called once per line with its index (from 0) and its fields. The list is emptied after the call.</summary>
    public delegate void ReadLineDelegate(int line_index, List<string> line);

    /// <summary>
    /// Like <see cref="ReadLineDelegate"/>, with the number of the text line the record starts on as an
    /// editor shows it: from 1, the header included, a quoted field across line breaks counting each of them.
    /// </summary>
    public delegate void ReadLineAtDelegate(int line_index, int text_line, List<string> line);

    public static void LoadFromString(string? file_contents, ReadLineDelegate line_reader)
    {
        ArgumentNullException.ThrowIfNull(line_reader);
        LoadFromString(file_contents, (index, _, fields) => line_reader(index, fields));
    }

    public static void LoadFromString(string? file_contents, ReadLineAtDelegate line_reader)
    {
        ArgumentNullException.ThrowIfNull(line_reader);
        if (string.IsNullOrEmpty(file_contents)) return;

        // The carriage return counts as the text's last character for the end rule, yet it is dropped
        // everywhere; reading the text without them keeps quote pairs split by one together.
        var endsWithCarriageReturn = file_contents[^1] == '\r';
        var text = file_contents.Contains('\r', StringComparison.Ordinal)
            ? file_contents.Replace("\r", "", StringComparison.Ordinal)
            : file_contents;

        var line = new List<string>();
        var field = new StringBuilder();
        var lineIndex = 0;
        var textLine = 1;
        var recordStart = 1;
        var inQuotes = false;
        var n = text.Length;

        void EndField()
        {
            line.Add(field.ToString());
            field.Clear();
        }

        void Deliver()
        {
            line_reader(lineIndex++, recordStart, line);
            line.Clear();
        }

        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < n && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else
                    {
                        inQuotes = false;
                    }
                    if (i == n - 1 && !endsWithCarriageReturn)
                    {
                        EndField();
                        Deliver();
                    }
                }
                else
                {
                    field.Append(c);
                    if (c == '\n') textLine++;
                    // A comma or line feed inside quotes at the very end leaves the line unfinished.
                    if (i == n - 1 && c != ',' && c != '\n' && !endsWithCarriageReturn)
                    {
                        EndField();
                        Deliver();
                    }
                }
            }
            else if (c == '"')
            {
                inQuotes = true;
            }
            else if (c == ',')
            {
                EndField();
                if (i == n - 1 && !endsWithCarriageReturn) Deliver();
            }
            else if (c == '\n')
            {
                EndField();
                Deliver();
                recordStart = ++textLine;
            }
            else
            {
                field.Append(c);
                if (i == n - 1 && !endsWithCarriageReturn)
                {
                    EndField();
                    Deliver();
                }
            }
        }
    }
}
