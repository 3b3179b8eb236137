using System.Runtime.InteropServices;
using SkiaSharp;

namespace TonveraPlay.Engine;

/// <summary>Size of an encoded picture, read from its header alone.</summary>
public readonly record struct PictureInfo(int Width, int Height);

/// <summary>Decoded pixels: four bytes (red, green, blue, alpha) per pixel, rows top to bottom.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba, PictureDecodeOutcome Outcome, string? Problem);

public enum PictureDecodeOutcome
{
    /// <summary>Every pixel was read.</summary>
    Complete,
    /// <summary>The file ends early: the pixels read are kept, the rest is transparent.</summary>
    Partial,
    /// <summary>Nothing usable was read: the pixels are the placeholder pattern.</summary>
    Placeholder,
}

/// <summary>
/// PNG, JPEG (baseline, progressive, CMYK) and the other formats the native decoder reads. The header is
/// read first and bounded (<see cref="MAX_SIDE"/> pixels a side); the pixels are decoded in one call that
/// ends on any input, whole, cut short or damaged.
/// </summary>
public static class PictureDecoder
{
    public const int MAX_SIDE = 8192;

    /// <summary>The picture's size, or null with <paramref name="problem"/> when the file cannot be a picture we show.</summary>
    public static PictureInfo? ReadInfo(byte[] encoded, out string? problem)
    {
        using var codec = OpenCodec(encoded, out SKCodecResult result);
        if (codec is null)
        {
            problem = result == SKCodecResult.IncompleteInput ? "the file ends inside its header" : "it is not a picture the decoder reads (" + result + ")";
            return null;
        }
        return SizeOf(codec, out problem);
    }

    private static PictureInfo? SizeOf(SKCodec codec, out string? problem)
    {
        SKImageInfo info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MAX_SIDE || info.Height > MAX_SIDE)
        {
            problem = $"its size {info.Width}x{info.Height} is outside 1..{MAX_SIDE} pixels a side";
            return null;
        }
        problem = null;
        return new PictureInfo(info.Width, info.Height);
    }

    /// <summary>
    /// Decodes <paramref name="encoded"/>; a file cut short keeps what was read, a file that cannot be decoded at
    /// all gives the placeholder pattern at <paramref name="expected"/>'s size (or null without one).
    /// </summary>
    public static DecodedPicture? Decode(byte[] encoded, PictureInfo? expected = null)
    {
        using var codec = OpenCodec(encoded, out SKCodecResult opened);
        string? problem = "the header cannot be read (" + opened + ")";
        PictureInfo? info = codec is null ? null : SizeOf(codec, out problem);
        if (codec is null || info is null)
        {
            return expected is { } size ? PlaceholderFor(size, problem!) : null;
        }
        var target = new SKImageInfo(info.Value.Width, info.Value.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        byte[] rgba = new byte[target.BytesSize];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(target, handle.AddrOfPinnedObject());
        }
        finally
        {
            handle.Free();
        }
        return result switch
        {
            SKCodecResult.Success => new DecodedPicture(target.Width, target.Height, rgba, PictureDecodeOutcome.Complete, null),
            SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput =>
                new DecodedPicture(target.Width, target.Height, rgba, PictureDecodeOutcome.Partial, "the file is cut short or damaged (" + result + ")"),
            _ => PlaceholderFor(new PictureInfo(target.Width, target.Height), "its pixels cannot be decoded (" + result + ")"),
        };
    }

    /// <summary>A grey and magenta checker of <paramref name="size"/>, the picture shown in place of one that cannot be read.</summary>
    public static byte[] PlaceholderPixels(int width, int height)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool dark = ((x >> 4) + (y >> 4)) % 2 == 0;
                int i = (y * width + x) * 4;
                rgba[i] = dark ? (byte)0x60 : (byte)0xC0;
                rgba[i + 1] = dark ? (byte)0x40 : (byte)0x60;
                rgba[i + 2] = dark ? (byte)0x70 : (byte)0xC0;
                rgba[i + 3] = 0xFF;
            }
        }
        return rgba;
    }

    private static DecodedPicture PlaceholderFor(PictureInfo size, string problem) =>
        new(size.Width, size.Height, PlaceholderPixels(size.Width, size.Height), PictureDecodeOutcome.Placeholder, problem);

    private static SKCodec? OpenCodec(byte[] encoded, out SKCodecResult result)
    {
        if (encoded.Length == 0)
        {
            result = SKCodecResult.IncompleteInput;
            return null;
        }
        // The codec keeps reading from the stream; SKMemoryStream copies the bytes and is owned by the codec.
        var stream = new SKMemoryStream(encoded);
        SKCodec? codec = SKCodec.Create(stream, out result);
        if (codec is null)
        {
            stream.Dispose();
        }
        return codec;
    }
}
