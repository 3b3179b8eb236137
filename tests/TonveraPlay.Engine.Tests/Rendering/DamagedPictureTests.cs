/*
 * Feeds whole, cut and invalid pictures to the engine and checks the outcome, the pixels and the
 * warnings. Fixture builds an input by name: Encode draws and encodes a picture, and the helpers
 * around it add an EXIF segment or cut the bytes at a chosen place. Cases pairs those names with
 * the expected outcome for the theory, which loads through Runtime.Pictures. The last test goes
 * through a content folder and Resources.LoadTexture instead, where the texture is handed out
 * first and its pixels follow in a later frame.
 */
using SkiaSharp;

namespace TonveraPlay.Engine.Tests.Rendering;

/// <summary>
/// Damaged pictures, made here from a small picture the test draws: each is refused or shown partially,
/// decoded off the main thread, and never stops a frame.
/// </summary>
public class DamagedPictureTests
{
    private const int Side = 128;

    /// <summary>A colourful picture whose encoded data is long enough to cut in the middle of each part.</summary>
    private static byte[] Encode(SKEncodedImageFormat format, int width = Side, int height = Side)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Random blue values compress badly, which keeps the data long; the fixed seed keeps the
        // bytes repeatable.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 2), (byte)(y * 2), (byte)random.Next(256), 255));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    /// <summary>A JPEG with an EXIF segment (APP1) of <paramref name="length"/> bytes right after its start marker.</summary>
    private static byte[] JpegWithExif(int length = 4000)
    {
        byte[] jpeg = Encode(SKEncodedImageFormat.Jpeg);
        // The length field is big-endian and counts its own two bytes but not the marker: 4000 + 2
        // = 4002 is stored as 0x0F 0xA2. The finished segment is therefore length + 4 bytes long.
        var app1 = new List<byte> { 0xFF, 0xE1, (byte)((length + 2) >> 8), (byte)(length + 2) };
        app1.AddRange("Exif\0\0II*\0"u8.ToArray());
        while (app1.Count < length + 4) app1.Add((byte)(app1.Count * 31));
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> marker) => data.AsSpan().IndexOf(marker);

    /// <summary>
    /// The EXIF segment runs from byte 2 up to byte 4006, so a cut at 2000 ends before the header
    /// with the picture's size, and nothing can be shown. "too wide" is one pixel over the limit
    /// but a single row high, which keeps it small.
    /// </summary>
    private static byte[] Fixture(string name) => name switch
    {
        "whole jpeg" => JpegWithExif(),
        "jpeg cut inside its exif segment" => JpegWithExif()[..2000],
        "jpeg cut inside its scan" => CutInScan(JpegWithExif()),
        "png cut inside its pixel chunk" => CutInIdat(Encode(SKEncodedImageFormat.Png)),
        "whole png" => Encode(SKEncodedImageFormat.Png),
        "not a picture" => "<html>not found</html>"u8.ToArray(),
        "empty" => [],
        "too wide" => Encode(SKEncodedImageFormat.Png, PictureDecoder.MAX_SIDE + 1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static byte[] CutInScan(byte[] jpeg)
    {
        // 0xFF 0xDA starts the scan. The EXIF filler cannot imitate it: its bytes step by 31, so
        // 0xFF is followed by 0x1E.
        int scan = IndexOf(jpeg, [0xFF, 0xDA]);
        // Keeps all headers and half of what follows the marker, so the size is known and the
        // upper rows can be decoded.
        return jpeg[..(scan + (jpeg.Length - scan) / 2)];
    }

    private static byte[] CutInIdat(byte[] png)
    {
        int idat = IndexOf(png, "IDAT"u8);
        // A PNG chunk stores its length as four big-endian bytes just before its type name, and
        // idat points at that name.
        int length = png[idat - 4] << 24 | png[idat - 3] << 16 | png[idat - 2] << 8 | png[idat - 1];
        // Skips the four letters of the name and keeps half the chunk's data: of 1000 bytes, 500
        // remain.
        return png[..(idat + 4 + length / 2)];
    }

    public static TheoryData<string, PictureDecodeOutcome?> Cases => new()
    {
        // fixture, what is shown (null: refused at the header, the placeholder texture is shown)
        { "whole jpeg", PictureDecodeOutcome.Complete },
        { "whole png", PictureDecodeOutcome.Complete },
        { "jpeg cut inside its exif segment", null },
        { "jpeg cut inside its scan", PictureDecodeOutcome.Partial },
        { "png cut inside its pixel chunk", PictureDecodeOutcome.Partial },
        { "not a picture", null },
        { "empty", null },
        { "too wide", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_picture_is_shown_whole_partially_or_as_the_placeholder(string fixture, PictureDecodeOutcome? shown)
    {
        using var platform = new HeadlessPlatform();
        var warnings = new List<string>();
        // Decoding runs off the main thread and may log from there, hence the lock.
        void Hook(LogLine l) { if (l.Level == LogLevel.Warning) lock (warnings) warnings.Add(l.Message); }
        Log.LineLogged += Hook;
        try
        {
            Texture texture = platform.Runtime.Pictures.Load(platform.Graphics, fixture, Fixture(fixture), out Task<PictureDecodeOutcome> done);
            PictureDecodeOutcome outcome = platform.Await(done);

            byte[] pixels = Assert.IsType<byte[]>(texture.Native);
            if (shown is null)
            {
                Assert.Equal(PictureDecodeOutcome.Placeholder, outcome);
                Assert.Equal(PictureDecoder.PlaceholderPixels(64, 64), pixels);
            }
            else
            {
                Assert.Equal(shown, outcome);
                Assert.Equal((Side, Side), (texture.Width, texture.Height));
                // The top rows were read in every case: the first pixel is the drawn one, near black-red.
                Assert.True(pixels[3] == 255 && pixels[0] < 16 && pixels[1] < 16, $"first pixel {pixels[0]},{pixels[1]},{pixels[2]},{pixels[3]}");
            }
        }
        finally
        {
            Log.LineLogged -= Hook;
        }
        // A complete picture logs no warning and any other outcome exactly one. Lines are matched
        // by fixture name because LineLogged is static and can carry lines from elsewhere.
        lock (warnings) Assert.Equal(shown == PictureDecodeOutcome.Complete ? 0 : 1, warnings.Count(w => w.Contains(fixture, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_content_picture_is_decoded_off_the_main_thread_and_uploaded_by_a_frame()
    {
        string content = Directory.CreateTempSubdirectory("pictures-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "pictures"));
            File.WriteAllBytes(Path.Combine(content, "pictures", "cut.jpg"), Fixture("jpeg cut inside its scan"));
            // Declared inside the try, so the platform is disposed before the finally block
            // deletes its content folder.
            using var platform = new HeadlessPlatform(contentFolder: content);

            Texture texture = Resources.LoadTexture("pictures/cut")!;

            // The size is already right here, before the loop below has waited for any pixels.
            Assert.Equal((Side, Side), (texture.Width, texture.Height));
            // The frames go on while the decoder works; a real-time guard instead of a frame count.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Native stays null until a frame uploads the decoded pixels, so the loop has to keep
            // stepping; waiting alone would not end it.
            while (texture.Native is null && watch.Elapsed < TimeSpan.FromSeconds(30))
            {
                platform.Step();
                Thread.Yield();
            }
            Assert.NotNull(texture.Native);
            // A second load of the same path returns the same texture object and not a new one.
            Assert.Same(texture, Resources.LoadTexture("pictures/cut"));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
