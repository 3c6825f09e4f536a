/*
 * Checks that JsonRecord turns classes with public fields into compact JSON and back, and that
 * Preferences keep their values in a data folder from one host to the next. The record tests
 * compare the exact text first and then read it back, so both directions are pinned down. The
 * preference tests go through static calls, so a HeadlessHost on the test's folder has to be
 * created before the values are set or read. One further test covers the Utf8JsonWriter helpers,
 * which treat numbers that are not finite differently from JsonRecord.
 */
namespace Vesk.Engine.Tests.Core;

public sealed class JsonAndPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test its own
    /// folder. Only the path is made here, not the folder itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-engine-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never touch the disk leave no folder behind, and Directory.Delete throws when
        // the path does not exist.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Enums are written as their number, so Bright goes out as 1. Reordering the members would
    /// change the expected JSON.
    /// </summary>
    public enum Mood
    {
        Calm,
        Bright,
    }

    /// <summary>
    /// The defaults of name and count differ from null and 0, so a test can tell a field that kept
    /// its default from one that was cleared.
    /// </summary>
    public sealed class Record
    {
        public string name = "none";
        public int count = 7;
        public Mood mood = Mood.Calm;
        public List<int> values = new();
        /// <summary>
        /// A computed property without a setter: it must not be written to the JSON, and a "Shown"
        /// member in the input must not upset reading.
        /// </summary>
        public string Shown => name.ToUpperInvariant();
    }

    [Fact]
    public void RecordsRoundTripAsCompactFieldsInDeclarationOrder()
    {
        var json = JsonRecord.ToJson(new Record { name = "ab", count = 3, mood = Mood.Bright, values = [1, 2] });

        Assert.Equal("{\"name\":\"ab\",\"count\":3,\"mood\":1,\"values\":[1,2]}", json);
        var back = JsonRecord.FromJson<Record>(json)!;
        Assert.Equal(Mood.Bright, back.mood);
        Assert.Equal([1, 2], back.values);
    }

    public class BaseRecord
    {
        public string id = "";
        public float weight = 1.5f;
    }

    public sealed class Part
    {
        public string label = "";
        public double at;
    }

    public sealed class DerivedRecord : BaseRecord
    {
        public List<Part> parts = new();
        public Part? main;
        public bool on;
    }

    [Fact]
    public void BaseFieldsComeFirstAndNestedRecordsListsTextsAndNumbersRoundTrip()
    {
        // German number format uses a comma, so a writer that followed the current culture would
        // give 0,1 and break the JSON. The old culture is put back in the finally block so that
        // later code on this thread does not inherit it.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var record = new DerivedRecord
            {
                id = "say \"hi\"\\\n\u00e9",
                weight = 0.1f,
                parts = [new Part { label = "a", at = 2.25 }],
                main = new Part { label = "m", at = -1e-3 },
                on = true,
            };
            var json = JsonRecord.ToJson(record);

            // The id, declared in the base class, comes before the fields of the derived class.
            // Quote, backslash and line feed are escaped while the accented letter is written as
            // it is, and -1e-3 comes out as -0.001.
            Assert.Equal("{\"id\":\"say \\\"hi\\\"\\\\\\n\u00e9\",\"weight\":0.1,\"parts\":[{\"label\":\"a\",\"at\":2.25}],"
                + "\"main\":{\"label\":\"m\",\"at\":-0.001},\"on\":true}", json);
            var back = JsonRecord.FromJson<DerivedRecord>(json)!;
            Assert.Equal(record.id, back.id);
            Assert.Equal(0.1f, back.weight);
            Assert.Equal(2.25, Assert.Single(back.parts).at);
            Assert.Equal(-0.001, back.main!.at);
            Assert.True(back.on);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MissingMembersKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        // Only count matches a field. The unknown "extra" holds an object with an array inside, so
        // the reader has to skip a whole nested value and not just one token.
        var back = JsonRecord.FromJson<Record>("{\"count\":9,\"extra\":{\"deep\":[1]},\"Shown\":\"X\"}")!;

        Assert.Equal(9, back.count);
        Assert.Equal("none", back.name);
        Assert.Empty(back.values);
    }

    /// <summary>
    /// The last case is valid JSON, but a bare null yields no record, so it is refused like the
    /// empty, cut-off and non-JSON texts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"count\":")]
    [InlineData("not json")]
    [InlineData("null")]
    public void MalformedTextIsRefusedWithoutThrowing(string text)
    {
        Assert.False(JsonRecord.TryFromJson<Record>(text, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void PreferencesSurviveARestartWithTheSameDataFolder()
    {
        _ = new HeadlessHost(folder);
        Preferences.SetInt("DailyReward", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("lang", "日本語");

        // A second host on the same folder plays the part of the restart. No save call comes
        // before it, so the values set above must be kept without one.
        _ = new HeadlessHost(folder);
        Assert.Equal(3, Preferences.GetInt("DailyReward"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("日本語", Preferences.GetString("lang"));
        Assert.False(Preferences.HasKey("missing"));
    }

    [Fact]
    public void UnreadablePreferencesAreKeptAsideAndStartEmpty()
    {
        Directory.CreateDirectory(folder);
        // The broken file has to be in place before the host is created, as it stands for what an
        // earlier run left behind.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{broken");
        _ = new HeadlessHost(folder);
        using var log = Log.Capture();

        // With nothing readable, GetInt returns the caller's default of 5. The bad file is not
        // lost: it stays in the folder under a name starting with prefs.json.unreadable-.
        Assert.Equal(5, Preferences.GetInt("AdStart", 5));
        Assert.True(log.Contains("Preferences unreadable"));
        Assert.Single(Directory.GetFiles(folder, "prefs.json.unreadable-*"));
    }
    /// <summary>
    /// Covers a float, a double and list elements, since each could be written by a different path.
    /// </summary>
    public sealed class Figures
    {
        public float speed;
        public double seconds;
        public List<float> table = new();
    }

    // Records keep a number that is not finite as JSON's named literal and read it back as it was.
    [Fact]
    public void RecordsWriteAndReadNumbersThatAreNotFinite()
    {
        var json = JsonRecord.ToJson(new Figures { speed = float.NaN, seconds = double.PositiveInfinity, table = [float.NegativeInfinity, 1.5f] });

        Assert.Equal("{\"speed\":\"NaN\",\"seconds\":\"Infinity\",\"table\":[\"-Infinity\",1.5]}", json);
        var back = JsonRecord.FromJson<Figures>(json)!;
        Assert.True(float.IsNaN(back.speed));
        Assert.Equal(double.PositiveInfinity, back.seconds);
        Assert.Equal([float.NegativeInfinity, 1.5f], back.table);
    }

    // Hand-written JSON (reports, tool output) has no named literals: such a number is written as null.
    [Fact]
    public void WrittenNumbersThatAreNotFiniteBecomeNull()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read; the
        // inner using block does that ahead of ToArray.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteFiniteNumber("nan", double.NaN, 3);
            w.WriteFiniteNumber("up", float.PositiveInfinity);
            w.WriteFiniteNumber("down", double.NegativeInfinity);
            // The optional last argument is the number of decimals kept, so 2.71828 becomes 2.718.
            w.WriteFiniteNumber("rounded", 2.71828, 3);
            // A float must be written in its own shortest form. Widened to double first, 0.1f
            // would show as 0.10000000149011612.
            w.WriteFiniteNumber("short", 0.1f);
            w.WriteStartArray("list");
            w.WriteFiniteNumberValue(double.NaN);
            w.WriteFiniteNumberValue(4);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        Assert.Equal("{\"nan\":null,\"up\":null,\"down\":null,\"rounded\":2.718,\"short\":0.1,\"list\":[null,4]}",
            System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
