/*
 * Tests images that take their picture from a resource name: loading, drawing, hits by pixel
 * alpha, and what is left when loading fails. The constructor writes a good and a broken PNG into
 * a temporary asset folder and only then starts the run on that folder. ImageOn places an image
 * that names one of them, and a Step makes the frame that is checked. Png, Chunk and Crc32 build
 * the good file by hand, so the test needs no binary asset.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.Tests.Documents;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class ImagePictureTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("ui-assets-").FullName;
    private readonly DocumentRun _run;

    public ImagePictureTests()
    {
        // A picture name is the path below Resources without the extension, so "Pictures/half"
        // leads to half.png in this folder.
        var pictures = Path.Combine(_assets, "Resources", "Pictures");
        Directory.CreateDirectory(pictures);
        // 2 x 1: an opaque red pixel, then a clear one.
        File.WriteAllBytes(Path.Combine(pictures, "half.png"), Png(2, 1, [255, 0, 0, 255, 0, 0, 0, 0]));
        // Three bytes are no PNG, so the file can be found but not decoded.
        File.WriteAllBytes(Path.Combine(pictures, "broken.png"), [1, 2, 3]);
        _run = new DocumentRun(_assets);
    }

    public void Dispose()
    {
        // The run goes first, so that it is finished with the folder before the folder is deleted.
        _run.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    /// <summary>
    /// The pivot is the lower left corner, so points for IsHitAt run over 0..200 and 0..100 here,
    /// not around a centre.
    /// </summary>
    private static Image ImageOn(ScreenObject canvas, string? pictureName)
    {
        var o = new ScreenObject("img", canvas);
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(200, 100));
        var image = o.AddComponent<Image>();
        image.PictureName = pictureName;
        return image;
    }

    [Fact]
    public void A_picture_named_by_resource_path_is_drawn_tinted_and_hit_by_its_alpha()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = ImageOn(canvas, "Pictures/half");
        image.Color = new Color(1, 1, 1, 0.5f);
        image.AlphaHitTestMinimumThreshold = 0.5f;

        _run.Step();

        var call = Assert.Single(_run.Backend.Recorder.LastFrame);
        Assert.Equal(DrawKind.Picture, call.Kind);
        Assert.Equal((2, 1), (call.Picture!.Width, call.Picture.Height));
        Assert.Equal(new Rect(10, 10, 200, 100), call.Bounds);
        // The tint's alpha is handed on with the call, while the hit test below goes by the pixels
        // alone.
        Assert.Equal(0.5f, call.Color.A);
        // The two pixels split the 200 wide image in the middle: x = 50 is on the opaque one, x =
        // 150 on the clear one.
        Assert.True(image.IsHitAt(new Vector2(50, 50)));
        Assert.False(image.IsHitAt(new Vector2(150, 50)));
    }

    [Theory]
    [InlineData("Pictures/missing")]
    [InlineData("Pictures/broken")]
    public void A_picture_that_cannot_be_had_leaves_the_shape_and_one_warning(string name)
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = ImageOn(canvas, name);

        // Three frames, so that a warning repeated each frame would show up as more than one line.
        _run.Step(3);

        // The image falls back to its plain shape, so something is still drawn in its place.
        Assert.Equal(DrawKind.Rect, Assert.Single(_run.Backend.Recorder.LastFrame).Kind);
        Assert.Null(image.Picture);
        // Said once, not every frame.
        Assert.Single(_run.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("/canvas/img#Image", StringComparison.Ordinal) && l.Text.Contains(name, StringComparison.Ordinal));
    }

    // A minimal PNG: 8-bit RGBA, one zlib stream, no filtering.
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // A PNG row starts with a filter byte, and 0 means unfiltered. The 2 x 1 picture thus
            // becomes 1 + 2 x 4 = 9 bytes before packing.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        // The zlib stream is closed before packed is read, because its last data and checksum are
        // written only on closing. leaveOpen keeps packed itself usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // CopyTo starts at the current position, which is at the end after the writing above.
            raw.Position = 0;
            raw.CopyTo(z);
        }
        // The header is width, height, bit depth (8) and colour type (6, RGBA). The last three
        // bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        // The fixed signature of a PNG comes first, then the chunks in the order header, data,
        // end.
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data only, while the checksum
    /// covers type and data but not the length, hence head[4..]. The end chunk has no data, so its
    /// length is 0 and its checksum covers just the four type bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crcInput = head[4..].Concat(data).ToArray();
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, Crc32(crcInput));
        png.Write(tail);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: start with all ones, take
    /// the lowest bit first, and invert at the end. Either step left out gives a checksum that a
    /// decoder may reject.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
