/*
 * Holds the fixed colours the painters share, the lane and genre choices made from them, and the
 * blend used for tints in between.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>The night-club colours every picture is drawn in.</summary>
public static class Palette
{
    /// <summary>
    /// Lanes below copies three of these colours, and static fields are set in the order they are
    /// written, so the colours must stay above it.
    /// </summary>
    public static readonly SKColor Night = new(0x1E, 0x0B, 0x2E);
    public static readonly SKColor Plum = new(0x3A, 0x12, 0x4F);
    public static readonly SKColor Violet = new(0x6B, 0x2A, 0x8C);
    public static readonly SKColor Magenta = new(0xE0, 0x33, 0x8A);
    public static readonly SKColor Coral = new(0xFF, 0x5E, 0x62);
    public static readonly SKColor Orange = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor Gold = new(0xFF, 0xC9, 0x4A);
    public static readonly SKColor Teal = new(0x2E, 0xC4, 0xB6);
    public static readonly SKColor Cream = new(0xFF, 0xF1, 0xDC);
    public static readonly SKColor Ink = new(0x12, 0x06, 0x1C);

    /// <summary>Lane colours, left to right.</summary>
    public static readonly SKColor[] Lanes = [Magenta, Gold, Teal];

    /// <summary>Warm pairs per genre: Bachata, Kizomba, Salsa.</summary>
    public static (SKColor A, SKColor B) Genre(string genre) => genre switch
    {
        "Bachata" => (Magenta, Orange),
        "Kizomba" => (Violet, Teal),
        "Salsa" => (Coral, Gold),
        _ => (Plum, Magenta),
    };

    /// <summary>
    /// Blends each channel in a straight line, alpha included: t = 0 gives a and 1 gives b. The
    /// cast drops the fraction, so Cream to Gold at 0.45 takes blue from 220 to 154.3, stored as
    /// 154. Keep t within 0 to 1, or a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
