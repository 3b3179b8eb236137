using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// The "preview playing" marker of a row, drawn in one piece over the row's rect: the row lit in its accent,
/// the album art dimmed under bouncing level bars, and a "PREVIEW" tag.
/// </summary>
public sealed class PlayingMarker : Graphic
{
    public const string TAG = "PREVIEW";

    /// <summary>The album art's place, as a rect in the row (x, y from the row's top-left, width, height).</summary>
    public RectF artArea = new(22, 20, 150, 150);

    /// <summary>The tag's place in the row, likewise.</summary>
    public RectF tagArea = new(550, 132, 150, 40);

    public Font? tagFont;

    public PlayingMarker() => raycastTarget = false;

    public override void Draw(DrawContext context)
    {
        Color accent = DrawColor(context);
        if (accent.a <= 0f) return;
        IRenderer r = context.Renderer;
        RectF row = rectTransform.ScreenRect;
        r.FillRoundedRect(new RectF(row.x, row.y + 8, row.width, row.height - 16), 34, accent with { a = accent.a * 0.16f });

        RectF art = Offset(row, artArea);
        r.FillRoundedRect(art, 22, new Color(0.05f, 0.01f, 0.09f, 0.62f * context.Alpha));
        const int bars = 4;
        const float width = 16f, gap = 10f;
        float total = bars * width + (bars - 1) * gap;
        float t = (float)Time.unscaledTime;
        for (int i = 0; i < bars; i++)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(t * (7f + i * 2.3f) + i * 1.7f);
            float height = 14f + 56f * wave;
            float x = art.center.X - total / 2f + i * (width + gap);
            r.FillRoundedRect(new RectF(x, art.yMax - 28f - height, width, height), 5, Color.White with { a = context.Alpha });
        }

        RectF tag = Offset(row, tagArea);
        r.FillRoundedRect(tag, 18, accent with { a = accent.a });
        Vector2 size = context.Graphics.MeasureText(tagFont, TAG, 24, 1);
        r.DrawText(tagFont, TAG, new Vector2(tag.center.X - size.X / 2f, tag.center.Y - 12f), 24, 1, Color.White with { a = context.Alpha });
    }

    private static RectF Offset(RectF row, RectF part) => new(row.x + part.x, row.y + part.y, part.width, part.height);
}
