using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// The one file layer: names in the writable data folder, whole-file reads and writes, plain or
/// password-protected text, and records as compact JSON. Every write goes to a temporary file in the same
/// folder that is then renamed over the old one, so a crash never leaves a half-written file. Protected text
/// is stored as the Base64 text of its ciphertext. Write failures of the platform reach the caller.
/// </summary>
public static class FileUtilities
{
    private static readonly UTF8Encoding utf8 = new(false);

    /// <summary>Entry 0 is the plain row; entry i lists the characters replaced by character i−1 of entry 0.</summary>
    public static readonly string[] VietnameseSigns =
    [
        "aAeEoOuUiIdDyY",
        "áàạảãâấầậẩẫăắằặẳẵ",
        "ÁÀẠẢÃÂẤẦẬẨẪĂẮẰẶẲẴ",
        "éèẹẻẽêếềệểễ",
        "ÉÈẸẺẼÊẾỀỆỂỄ",
        "óòọỏõôốồộổỗơớờợởỡ",
        "ÓÒỌỎÕÔỐỒỘỔỖƠỚỜỢỞỠ",
        "úùụủũưứừựửữ",
        "ÚÙỤỦŨƯỨỪỰỬỮ",
        "íìịỉĩ",
        "ÍÌỊỈĨ",
        "đ",
        "Đ",
        "ýỳỵỷỹ",
        "ÝỲỴỶỸ",
    ];

    private static readonly Dictionary<char, char> accentMap = BuildAccentMap();

    // Names must stay valid wherever the data folder is copied, so the Windows set is forbidden everywhere.
    private static readonly Regex forbiddenNameCharacters = BuildForbiddenPattern();

    public static string GetWritablePath(string relativeFilePath) =>
        App.persistentDataPath + Path.DirectorySeparatorChar + relativeFilePath;

    public static bool IsFileExist(string? filePath, bool isAbsolutePath = false) =>
        !string.IsNullOrEmpty(filePath) && File.Exists(Resolve(filePath, isAbsolutePath));

    public static byte[]? LoadFile(string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        var path = Resolve(filePath, isAbsolutePath);
        if (!File.Exists(path)) return null;
        return File.ReadAllBytes(path);
    }

    /// <summary>Writes all bytes, replacing any old file and creating its folder; gives the full path written.</summary>
    public static string? SaveFile(byte[] bytes, string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        ArgumentNullException.ThrowIfNull(bytes);
        var path = Path.GetFullPath(Resolve(filePath, isAbsolutePath));
        AtomicFile.WriteAllBytes(path, bytes);
        return path;
    }

    public static void DeleteFile(string? filePath, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return;
        var path = Resolve(filePath, isAbsolutePath);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The stored text; with a password, the deciphered text. Null when missing or not decipherable.</summary>
    public static string? LoadFileWithPassword(string? filePath, string? password, bool isAbsolutePath = false)
    {
        var bytes = LoadFile(filePath, isAbsolutePath);
        if (bytes == null) return null;
        var text = utf8.GetString(bytes);
        if (string.IsNullOrEmpty(password)) return text;
        var plain = Decipher(text, password);
        return plain.Length == 0 ? null : plain;
    }

    /// <summary>
    /// Stores the text (enciphered when a password is given); gives the full path, or null when nothing was
    /// written. When enciphering fails the old file is left as it was.
    /// </summary>
    public static string? SaveFileWithPassword(string content, string? filePath, string? password, bool isAbsolutePath = false)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        byte[] bytes;
        if (string.IsNullOrEmpty(password))
        {
            bytes = utf8.GetBytes(content ?? "");
        }
        else
        {
            var cipher = EncryptionHelper.Encrypt(content ?? "", password, "");
            if (cipher == null || cipher.Length == 0)
            {
                Log.Warning("Can't encrypt file " + filePath + ", the stored file is kept");
                return null;
            }
            bytes = Encoding.ASCII.GetBytes(Convert.ToBase64String(cipher));
        }
        return SaveFile(bytes, filePath, isAbsolutePath);
    }

    /// <summary>Stores a record as compact JSON, like <see cref="SaveFileWithPassword"/>; nothing for a null record.</summary>
    public static string? SerializeObjectToFile<T>(T? data, string? fileName, string? password, bool isAbsoluteFilePath = false)
    {
        if (data == null) return null;
        return SaveFileWithPassword(JsonRecord.ToJson(data), fileName, password, isAbsoluteFilePath);
    }

    public static T? DeserializeObjectFromFile<T>(string? fileName, string? password, bool isAbsolutePath = false) where T : class
    {
        var bytes = LoadFile(fileName, isAbsolutePath);
        if (bytes == null)
        {
            Log.Info(fileName + " not exist, returning null");
            return null;
        }
        var text = utf8.GetString(bytes);
        if (!string.IsNullOrEmpty(password))
        {
            text = Decipher(text, password);
            if (text.Length == 0)
            {
                Log.Warning("Can't decrypt file " + fileName);
                return null;
            }
        }
        return DeserializeObjectFromText<T>(text);
    }

    /// <summary>The record read from JSON text; null (with a warning) for empty or malformed text.</summary>
    public static T? DeserializeObjectFromText<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Trying to de-serialize object from empty text T_T, wtf man?");
            return null;
        }
        try
        {
            return JsonRecord.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("Can't read " + typeof(T).Name + " from text: " + e.Message);
            return null;
        }
    }

    /// <summary>Every run of forbidden characters becomes one "_", as does a run at the end followed by dots; then accents are stripped.</summary>
    public static string SanitizeFileName(string fileName) =>
        StripVietnameseAccent(forbiddenNameCharacters.Replace(fileName ?? "", "_"));

    public static string StripVietnameseAccent(string str)
    {
        if (string.IsNullOrEmpty(str)) return str ?? "";
        var builder = new StringBuilder(str.Length);
        foreach (var c in str) builder.Append(accentMap.TryGetValue(c, out var plain) ? plain : c);
        return builder.ToString();
    }

    private static string Resolve(string path, bool isAbsolutePath) => isAbsolutePath ? path : GetWritablePath(path);

    private static string Decipher(string storedText, string password)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(storedText.Trim());
        }
        catch (FormatException e)
        {
            Log.Warning(e.Message);
            return "";
        }
        return EncryptionHelper.Decrypt(cipher, password, "");
    }

    private static Dictionary<char, char> BuildAccentMap()
    {
        var map = new Dictionary<char, char>();
        for (int i = 1; i < VietnameseSigns.Length; i++)
            foreach (var c in VietnameseSigns[i]) map[c] = VietnameseSigns[0][i - 1];
        return map;
    }

    private static Regex BuildForbiddenPattern()
    {
        var set = new SortedSet<char>(Path.GetInvalidFileNameChars());
        foreach (var c in "<>:\"/\\|?*") set.Add(c);
        for (char c = '\0'; c < ' '; c++) set.Add(c);
        var escaped = string.Concat(set.Select(c => $"\\u{(int)c:X4}"));
        return new Regex(string.Format(System.Globalization.CultureInfo.InvariantCulture, @"([{0}]*\.+$)|([{0}]+)", escaped), RegexOptions.CultureInvariant);
    }
}
