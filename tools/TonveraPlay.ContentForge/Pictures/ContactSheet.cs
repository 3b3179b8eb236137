/*
 * Lays pictures out in a grid, row by row in the order given, with each name beneath its picture.
 * Every picture is decoded, scaled to fit its cell, drawn and labelled, and the sheet is returned
 * as PNG.
 */
using SkiaSharp;

namespace TonveraPlay.ContentForge.Pictures;

/// <summary>All pictures on one sheet with their names, for reviewing the style at a glance.</summary>
public static class ContactSheet
{
    public static byte[] Make(IEnumerable<KeyValuePair<string, byte[]>> pictures, int cell = 150, int columns = 12)
    {
        var list = pictures.ToList();
        // Rounds up: 25 pictures in 12 columns give (25 + 11) / 12 = 3 rows.
        int rows = (list.Count + columns - 1) / columns;
        using var art = new Art(columns * cell, rows * (cell + 22));
        art.RoundRect(0, 0, art.Width, art.Height, 0, Art.Fill(new SKColor(0x2A, 0x22, 0x30)));
        for (int i = 0; i < list.Count; i++)
        {
            int x = i % columns * cell, y = i / columns * (cell + 22);
            using var bmp = SKBitmap.Decode(list[i].Value);
            // Bytes that can't be decoded leave their cell blank, without a name, and the others
            // keep their places.
            if (bmp is null) continue;
            // The smaller ratio keeps the proportions: 360 by 110 in a cell of 150 becomes 140 by
            // about 43.
            float scale = Math.Min((cell - 10f) / bmp.Width, (cell - 10f) / bmp.Height);
            float w = bmp.Width * scale, h = bmp.Height * scale;
            var dst = new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2);
            using var img = SKImage.FromBitmap(bmp);
            art.Canvas.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            string name = list[i].Key.Replace("pictures/", "", StringComparison.Ordinal).Replace("cloud-files/ambassador-avatar-images/", "amb/", StringComparison.Ordinal);
            art.Text(name, x + cell / 2f, y + cell + 8, 11, SKColors.White, bold: false, maxWidth: cell - 6);
        }
        return art.Png();
    }
}
