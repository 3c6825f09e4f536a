using System.Text;

namespace Vesk.Tembra;

/// <summary>
/// A 32-bit text hash that is the same in every process and on every machine (FNV-1a over the UTF-8
/// bytes). The runtime's string hash is randomised per process, so cache names cannot use it.
/// </summary>
public static class StableHash
{
    public static int Of(string? text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var b in Encoding.UTF8.GetBytes(text ?? ""))
            {
                hash ^= b;
                hash *= 16777619u;
            }
            return (int)hash;
        }
    }
}
