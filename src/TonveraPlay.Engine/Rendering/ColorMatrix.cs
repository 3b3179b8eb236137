using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A change of every pixel's colour: each output channel is a weighted sum of the input's red, green and blue plus
/// an offset (<c>W</c> of each row). Alpha is kept. <see cref="Identity"/> leaves a picture as it is.
/// </summary>
public readonly record struct ColorMatrix(Vector4 Red, Vector4 Green, Vector4 Blue)
{
    public static readonly ColorMatrix Identity = new(new(1, 0, 0, 0), new(0, 1, 0, 0), new(0, 0, 1, 0));

    // Rec. 709 luma weights: how bright each primary looks.
    private const float LumaR = 0.2126f, LumaG = 0.7152f, LumaB = 0.0722f;

    /// <summary>Towards grey by <paramref name="amount"/> (0 keeps the colours, 1 is fully grey), then every channel
    /// times <paramref name="brightness"/> (1 keeps it, 0.5 halves it).</summary>
    public static ColorMatrix Desaturate(float amount, float brightness = 1f)
    {
        float a = Math.Clamp(amount, 0f, 1f), k = Math.Max(0f, brightness);
        var grey = new Vector4(LumaR, LumaG, LumaB, 0) * a;
        return new ColorMatrix(
            (grey + new Vector4(1 - a, 0, 0, 0)) * k,
            (grey + new Vector4(0, 1 - a, 0, 0)) * k,
            (grey + new Vector4(0, 0, 1 - a, 0)) * k);
    }

    /// <summary>The colour this matrix makes of <paramref name="c"/>, each channel clamped to 0..1.</summary>
    public Color Apply(Color c)
    {
        var v = new Vector4(c.r, c.g, c.b, 1);
        return new Color(Math.Clamp(Vector4.Dot(Red, v), 0f, 1f), Math.Clamp(Vector4.Dot(Green, v), 0f, 1f), Math.Clamp(Vector4.Dot(Blue, v), 0f, 1f), c.a);
    }
}
