/*
 * Applies one to six random edits to a copy of the seed, then cuts the result to maxLength. The
 * caller's Random makes each choice, so a fixed seed repeats the same damage.
 */
namespace Vesk.Tembra.Tests.Songs;

/// <summary>Damages MIDI bytes the ways files get damaged: flipped bytes, cuts, inserted and dropped runs.</summary>
internal static class MidiMutator
{
    public static byte[] Mutate(byte[] seed, Random random, int maxLength)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(6);
        // An earlier edit can empty the list, and then there is no position left to edit.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    // Drops one to eight bytes, fewer when the end is nearer.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(8)));
                    break;
                case 3:
                    for (int k = random.Next(1, 8); k > 0; k--) bytes.Insert(at, (byte)random.Next(256));
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at); // truncation
                    break;
            }
        }
        if (bytes.Count > maxLength) bytes.RemoveRange(maxLength, bytes.Count - maxLength);
        return bytes.ToArray();
    }
}
