using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>How a note part is drawn: as it is, or covered white (a pressed hold note).</summary>
public enum NoteMaterial
{
    Normal = 0,
    WhiteOverlay = 1,
}

/// <summary>
/// A note part in world space: its sprite when it has one, else a rounded shape of <see cref="size"/>
/// in <see cref="shapeColor"/> around <see cref="pivot"/>. Fades with the note's kill animation.
/// </summary>
public sealed class NoteSprite : SpriteRenderer
{
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color shapeColor = Color.White;
    public NoteMaterial material;
    private Note? _note;

    protected override void Awake() => _note = GetComponentInParent<Note>();

    public override void Draw(DrawContext context)
    {
        float fade = 1f - (_note?.KillProgress ?? 0f);
        if (fade <= 0f) return;
        context.PushAlpha(fade);
        try
        {
            if (sprite is not null) base.Draw(context);
            else FillShape(context, shapeColor with { a = shapeColor.a * color.a });
            if (material == NoteMaterial.WhiteOverlay) FillShape(context, new Color(1f, 1f, 1f, 0.85f * color.a));
        }
        finally
        {
            context.PopAlpha();
        }
    }

    private void FillShape(DrawContext context, Color c)
    {
        var worldSize = WorldSize;
        if (worldSize.X <= 0 || worldSize.Y <= 0) return;
        var px = worldSize * context.PixelsPerUnit;
        var p = transform.position;
        var centre = context.ToCanvas(new Vector2(p.X, p.Y));
        var pv = sprite?.pivot ?? pivot;
        var rect = new RectF(centre.X - px.X * pv.X, centre.Y - px.Y * (1 - pv.Y), px.X, px.Y);
        bool turned = BeginTurn(context, centre);
        context.Renderer.FillRoundedRect(rect, MathF.Min(px.X, px.Y) * 0.3f, c with { a = c.a * context.Alpha });
        if (turned) context.Renderer.PopRotation();
    }
}
