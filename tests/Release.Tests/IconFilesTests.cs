/*
 * Encodes the drawn window icon as PNG, ICO and ICNS in memory, then takes the bytes apart again.
 * The container tests walk the headers by hand to find each image, so a wrong offset or length
 * fails as surely as a wrong pixel. Both the plain PNG test and the container tests end in
 * AssertIsIcon, which decodes an image and compares it with a fresh drawing of that size.
 */
using System.Buffers.Binary;
using CrowdArena.Desktop;

namespace CrowdArena.Release.Tests;

/// <summary>The icon files hold the window's own icon, pixel for pixel, at the sizes each platform asks for.</summary>
public sealed class IconFilesTests
{
    private static void AssertIsIcon(byte[] png, int size)
    {
        var image = PngImage.Read(png);
        Assert.NotNull(image);
        Assert.Equal((size, size), (image!.Width, image.Height));
        Assert.Equal(WindowIcon.Draw(size), image.Rgba);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(22)]
    [InlineData(256)]
    public void Png_reads_back_as_the_drawn_icon(int size)
    {
        var png = Png.Encode(size, size, WindowIcon.Draw(size));
        AssertIsIcon(png, size);
        // Readers that check chunk sums (most do) would refuse the file if the sum were wrong;
        // the closing chunk's sum is the same in every PNG.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void Ico_lists_every_size_with_its_image()
    {
        var sizes = IconFiles.WindowsSizes;
        var ico = IconFiles.Ico(sizes.Select(s => (s, Png.Encode(s, s, WindowIcon.Draw(s)))).ToArray());
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sizes.Length; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the third starts at 6 + 2 * 16 = 38.
            var entry = ico.AsSpan(6 + i * 16, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int width = entry[0] == 0 ? 256 : entry[0], height = entry[1] == 0 ? 256 : entry[1];
            Assert.Equal((sizes[i], sizes[i]), (width, height));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Checked before slicing, so an image running past the end fails as an assertion and
            // not as a range exception.
            Assert.InRange(offset + length, 0, ico.Length);
            AssertIsIcon(ico[offset..(offset + length)], sizes[i]);
        }
    }

    [Fact]
    public void Icns_entries_add_up_to_the_file_and_each_holds_its_size()
    {
        var icns = IconFiles.Icns(IconFiles.MacTypes.Select(t => (t.Type, Png.Encode(t.Size, t.Size, WindowIcon.Draw(t.Size)))).ToArray());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach (var (type, size) in IconFiles.MacTypes)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // Big-endian, and counts the entry's own 8-byte header: a 100-byte image gives 108, so
            // an entry at 8 has its image at 16 and the next entry at 116.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            AssertIsIcon(icns[(at + 8)..(at + length)], size);
            at += length;
        }
        // No bytes may be left over after the last entry.
        Assert.Equal(icns.Length, at);
    }
}
