/*
 * Pins down how the CSV reader splits text into fields and records, including quotes, line ends
 * and unfinished input. Results are turned into strings inside the callback, because the reader
 * reuses a single field list and empties it after each call.
 */
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

public class CSVReaderTests
{
    /// <summary>
    /// Writes each record as index, fields and count: "a,b" becomes "0:[a|b]#2". The count tells an
    /// empty field from a missing one.
    /// </summary>
    private static List<string> Read(string text)
    {
        var lines = new List<string>();
        CSVReader.LoadFromString(text, (index, fields) => lines.Add($"{index}:[{string.Join("|", fields)}]#{fields.Count}"));
        return lines;
    }

    /// <summary>
    /// A trailing comma adds an empty field only when a line feed follows: "a,b," gives two fields,
    /// "a,b,\n" three. An empty line still gives one empty field.
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,d", "0:[a|b]#2;1:[c|d]#2")]
    [InlineData("a,b\r\nc,d\r\n", "0:[a|b]#2;1:[c|d]#2")]
    [InlineData("a,b\n", "0:[a|b]#2")]
    [InlineData("a,b,", "0:[a|b]#2")]
    [InlineData("a,b,\n", "0:[a|b|]#3")]
    [InlineData("a\n\nb", "0:[a]#1;1:[]#1;2:[b]#1")]
    [InlineData("\"x, \"\"y\"\"\",z", "0:[x, \"y\"|z]#2")]
    [InlineData("\"multi\nline\",2", "0:[multi\nline|2]#2")]
    [InlineData("a,\"q\"", "0:[a|q]#2")]
    [InlineData("a,\"q", "0:[a|q]#2")]
    [InlineData("a,\"q\"\"\"", "0:[a|q\"]#2")]
    [InlineData(" a , b ", "0:[ a | b ]#2")]
    [InlineData("a\r,b", "0:[a|b]#2")]
    [InlineData("\"a\r\nb\"", "0:[a\nb]#1")]
    public void Reads_fields_and_lines(string text, string expected)
    {
        Assert.Equal(expected, string.Join(";", Read(text)));
    }

    /// <summary>
    /// Here the text ends with nothing collected for the last field or inside an open quote, and
    /// the whole record is lost.
    /// </summary>
    [Theory]
    [InlineData("a,b\r")]
    [InlineData("a,\"")]
    [InlineData("a,\"b,")]
    [InlineData("a,\"b\n")]
    public void Drops_an_unfinished_last_line(string text)
    {
        Assert.Empty(Read(text));
    }

    // The line a record starts on, as an editor numbers it: from 1, every line feed counted, also those
    // inside a quoted field and those of empty lines; carriage returns add none.
    [Theory]
    [InlineData("h\n\"a\nb\",c\n\nlast", "1,2,4,5")]
    [InlineData("h\r\n\"x\r\n\r\ny\"\r\nz\r\n", "1,2,5")]
    [InlineData("\"one\"\"\ntwo\",\"three\nfour\"\nfive", "1,4")]
    public void Gives_each_record_the_text_line_it_starts_on(string text, string expected)
    {
        var starts = new List<int>();
        CSVReader.LoadFromString(text, (_, textLine, _) => starts.Add(textLine));
        Assert.Equal(expected, string.Join(",", starts));
    }

    [Fact]
    public void Empties_the_field_list_after_each_call()
    {
        var seen = new List<List<string>>();
        CSVReader.LoadFromString("a,b\nc", (_, fields) => seen.Add(fields));
        // Both calls received the same list, so a caller that keeps fields must copy them.
        Assert.Same(seen[0], seen[1]);
        Assert.Empty(seen[0]);
    }
}
