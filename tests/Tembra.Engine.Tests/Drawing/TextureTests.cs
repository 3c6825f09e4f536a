/*
 * Checks how Resources finds a picture by a path without extension, and how its size is read from
 * the first bytes of a PNG or JPEG file. The pictures are hand-made headers without pixel data, so
 * only the size can be read from them. File tests write below a temporary resources folder that is
 * handed to the host before anything is loaded.
 */
namespace Vesk.Engine.Tests.Drawing;

public sealed class TextureTests : IDisposable
{
    private readonly string resources = Path.Combine(Path.GetTempPath(), "tembra-res-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(resources)) Directory.Delete(resources, recursive: true);
    }

    /// <summary>
    /// In a PNG the size follows an 8 byte signature, a 4 byte length and a 4 byte chunk name, so
    /// the width is at 16 and the height at 20, both big-endian. The array ends after that chunk: 8
    /// + 4 + 4 + 13 + 4 = 33 bytes.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        byte[] sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        sig.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    [Fact]
    public void APathWithoutExtensionFindsThePictureAndReadsItsSize()
    {
        Directory.CreateDirectory(Path.Combine(resources, "Textures"));
        // A width of 300 does not fit in one byte, so a wrong byte order would show.
        File.WriteAllBytes(Path.Combine(resources, "Textures", "gem.png"), PngHeader(300, 2));
        _ = new HeadlessHost(resourcesDir: resources);

        var texture = Resources.LoadTexture("Textures/gem");

        Assert.NotNull(texture);
        Assert.Equal((300, 2), (texture.width, texture.height));
        // A second load must return the same object, not a new one read from the file again.
        Assert.Same(texture, Resources.LoadTexture("Textures/gem"));
    }

    [Fact]
    public void AJpegSizeComesFromItsFrameHeaderPastOtherSegments()
    {
        // SOI, an APP0 segment of 16 bytes, then SOF0 with height 480 and width 272.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. new byte[14], 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x01, 0x10, 0x03, 0, 0];

        // The segment length counts its own two bytes, which is why 14 follow a length of 16. The
        // frame header stores height before width, while ReadSize returns width first.
        Assert.Equal((272, 480), Texture2D.ReadSize(jpeg));
    }

    [Fact]
    public void AMissingPictureGivesNullAndAWarning()
    {
        // The folder exists and is empty, so only the picture is missing.
        Directory.CreateDirectory(resources);
        _ = new HeadlessHost(resourcesDir: resources);
        using var log = Log.Capture();

        Assert.Null(Resources.LoadTexture("Textures/none"));
        Assert.True(log.Contains("Texture 'Textures/none' not found."));
    }
}
