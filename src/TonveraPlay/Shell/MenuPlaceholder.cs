/*
 * Draws a full-screen title card with one picture or, failing that, an emblem made of simple
 * shapes. Start searches the content folder once and keeps the texture; Draw only reads that field
 * and computes its layout from the current screen size, so a resized window stays centred. Until a
 * texture is set, Draw uses the emblem.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

/// <summary>Stands in for the main menu until it is built: the game's title and a picture from the
/// content folder (or a drawn emblem when there is none), so a window shows something.</summary>
public sealed class MenuPlaceholder : Component, IDrawable, IDrawLayer
{
    public const string Title = "Tonvera Play";
    private static readonly Color Background = Color.FromHex("#1B1030");
    private static readonly Color Accent = Color.FromHex("#F2A33A");
    private static readonly Color Secondary = Color.FromHex("#5CC8D6");
    private Texture? _picture;

    public int SortOrder => 0;
    public bool ScreenSpace => true;

    protected override void Start() => _picture = FindPicture();

    private static Texture? FindPicture()
    {
        try
        {
            var root = AppPaths.ContentPath;
            if (!Directory.Exists(root)) return null;
            // Sorting by ordinal path makes the choice repeatable, since the file system promises
            // no order of enumeration.
            var first = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
            // Resources takes paths relative to the content folder, so the absolute path found
            // here is converted first.
            return first is null ? null : Resources.LoadTexture(Path.GetRelativePath(root, first));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder costs only the picture; the null result leads Draw to the
            // emblem.
            Log.Warning($"No placeholder picture: {ex.Message}");
            return null;
        }
    }

    public void Draw(DrawContext context)
    {
        var r = context.Renderer;
        // The background goes first because later calls paint over earlier ones.
        r.FillRect(new RectF(0, 0, Screen.width, Screen.height), Background);
        var centre = new Vector2(Screen.width / 2f, Screen.height * 0.42f);
        if (_picture is not null)
        {
            // The smaller ratio fits the picture inside a 720 square without distortion: 1440 x
            // 720 gives min(0.5, 1) = 0.5, so 720 x 360. Small pictures are enlarged the same way.
            float scale = Math.Min(720f / _picture.Width, 720f / _picture.Height);
            var size = new Vector2(_picture.Width, _picture.Height) * scale;
            r.DrawTexture(_picture, new RectF(0, 0, _picture.Width, _picture.Height), RectF.FromCenter(centre, size), Vector2.Zero, 0, Color.White);
        }
        else
        {
            r.FillCircle(centre, 300, Secondary.WithAlpha(0.25f));
            // The ring's outer radius of 280 stays within the 300 disc drawn before it.
            r.FillRing(centre, 220, 280, 0, 270, Accent);
            r.FillRoundedRect(RectF.FromCenter(centre, new Vector2(200, 200)), 40, Secondary);
        }
        const float size1 = 110f;
        // Measure with the same size and style values as the draw call, or the text will be off
        // centre.
        var titleSize = context.Graphics.MeasureText(null, Title, size1, 2);
        r.DrawText(null, Title, new Vector2((Screen.width - titleSize.X) / 2f, Screen.height * 0.72f), size1, 2, Color.White);
        const string subtitle = "Bachata · Kizomba · Salsa";
        var subSize = context.Graphics.MeasureText(null, subtitle, 52, 1);
        r.DrawText(null, subtitle, new Vector2((Screen.width - subSize.X) / 2f, Screen.height * 0.72f + 150), 52, 1, Accent);
    }
}
