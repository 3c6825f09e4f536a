/*
 * Checks how FileUtilities stores, encrypts, reads back and names files, with EncryptionHelper
 * called directly where the cipher itself matters. The constructor starts a HeadlessHost on a
 * temporary folder, and relative file names then resolve inside it, so the tests can look at the
 * raw bytes with File. xUnit builds a new instance for each test, which gives each its own folder,
 * and Dispose deletes it.
 */
using System.Text;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Songs;

public sealed class FileStorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-files-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The host is made only for its effect: it points file storage at the folder.
    /// </summary>
    public FileStorageTests() => _ = new HeadlessHost(folder);

    /// <summary>
    /// Delete throws if the folder is missing. Some tests write nothing, so the folder has to exist
    /// from the moment the host starts.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void PlainTextIsStoredAsItsUtf8BytesAndReadBack()
    {
        var path = FileUtilities.SaveFileWithPassword("abc", "plain.txt", "");

        Assert.Equal(Path.Combine(folder, "plain.txt"), path);
        // Exactly the bytes 61 62 63, with no byte order mark in front and no Base64 around them.
        Assert.Equal("abc"u8.ToArray(), File.ReadAllBytes(Path.Combine(folder, "plain.txt")));
        Assert.Equal("abc", FileUtilities.LoadFileWithPassword("plain.txt", ""));
    }

    [Fact]
    public void ProtectedTextNeedsTheRightPassword()
    {
        const string text = "Đường {\"a\":1} 日本語";
        FileUtilities.SaveFileWithPassword(text, "secret", "bqe5816");

        var stored = File.ReadAllText(Path.Combine(folder, "secret"));
        Assert.DoesNotContain("Đường", stored, StringComparison.Ordinal);
        Assert.Equal(text, FileUtilities.LoadFileWithPassword("secret", "bqe5816"));
        // Captured from here on, so the warning found below comes from the failed load.
        using var log = Log.Capture();
        Assert.Null(FileUtilities.LoadFileWithPassword("secret", "another"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void StoredFormIsBase64OfTheCiphertext()
    {
        FileUtilities.SaveFileWithPassword("x", "b64", "pw");
        var cipher = Convert.FromBase64String(File.ReadAllText(Path.Combine(folder, "b64")));

        // Decrypt takes the raw cipher bytes; the Base64 layer belongs to the file and is removed
        // first.
        Assert.Equal("x", EncryptionHelper.Decrypt(cipher, "pw", ""));
    }

    /// <summary>
    /// Computed apart from this code (PBKDF2-HMAC-SHA1, 1000 rounds, empty salt; AES-256-CBC with the key's first
    /// 16 bytes as vector; UTF-16LE text), so files stored by earlier versions keep opening.
    /// </summary>
    [Fact]
    public void CipherMatchesAnIndependentlyComputedFile()
    {
        const string stored = "VLADl8yDCMww+XXtS0bYX18eYGxnyQf7RW1Yucl0fuE=";
        File.WriteAllText(Path.Combine(folder, "golden"), stored);

        // Equality holds only because encryption is deterministic: a random salt or vector would
        // give other bytes each time. Both directions are checked, writing here and reading on the
        // next line.
        Assert.Equal(stored, Convert.ToBase64String(EncryptionHelper.Encrypt("Đường abc", "bqe5816", "")!));
        Assert.Equal("Đường abc", FileUtilities.LoadFileWithPassword("golden", "bqe5816"));
    }

    [Fact]
    public void ProtectedRecordWithWrongPasswordLogsAndLeavesTheFile()
    {
        FileUtilities.SerializeObjectToFile(new NoteData { nodeID = 60 }, "rec", "right");
        var before = File.ReadAllBytes(Path.Combine(folder, "rec"));
        using var log = Log.Capture();

        Assert.Null(FileUtilities.DeserializeObjectFromFile<NoteData>("rec", "wrong"));
        Assert.True(log.Contains("Can't decrypt file rec"));
        // A failed read must neither rewrite nor remove the file, which the right password still
        // opens afterwards.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "rec")));
        Assert.Equal(60, FileUtilities.DeserializeObjectFromFile<NoteData>("rec", "right")?.nodeID);
    }

    [Fact]
    public void MissingAndEmptyNamesGiveNothing()
    {
        using var log = Log.Capture();

        Assert.Null(FileUtilities.LoadFile("nope"));
        Assert.Null(FileUtilities.LoadFile(""));
        Assert.False(FileUtilities.IsFileExist(null));
        Assert.Null(FileUtilities.SaveFile([1], ""));
        Assert.Null(FileUtilities.DeserializeObjectFromFile<NoteData>("nope", ""));
        // The log texts are matched as written, so rewording a message means changing it here too.
        Assert.True(log.Contains("nope not exist, returning null"));
        Assert.Null(FileUtilities.DeserializeObjectFromText<NoteData>(""));
        Assert.True(log.Contains("Trying to de-serialize object from empty text T_T, wtf man?"));
    }

    [Fact]
    public void MalformedJsonGivesNothing()
    {
        using var log = Log.Capture();

        // The JSON stops after the colon; the parse error becomes null and a warning and does not
        // reach the caller.
        Assert.Null(FileUtilities.DeserializeObjectFromText<NoteData>("{\"nodeID\":"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void SaveCreatesMissingFolderAndLeavesNoTemporaryFile()
    {
        var path = FileUtilities.SaveFile(Encoding.UTF8.GetBytes("1"), "a/b/c.bin");

        Assert.True(File.Exists(path));
        // Only c.bin may be in the folder; a temporary file left behind would make two.
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "a", "b")));
    }

    /// <summary>
    /// A run of forbidden characters becomes one underscore, so "a&lt;&gt;|b" gives "a_b", and dots
    /// at the end do not survive. Đ, ư, ờ and ú lose their marks, while Ñ keeps its tilde.
    /// </summary>
    [Theory]
    [InlineData("my:song?.mid", "my_song_.mid")]
    [InlineData("a<>|b", "a_b")]
    [InlineData("name**..", "name_")]
    [InlineData("Đường", "Duong")]
    [InlineData("Ñandú ok", "Ñandu ok")]
    public void SanitizeFileName(string name, string expected) =>
        Assert.Equal(expected, FileUtilities.SanitizeFileName(name));
}
