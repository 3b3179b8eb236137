using System.Numerics;

namespace TonveraPlay.Engine.Tests.Rendering;

/// <summary>Materials: the colour change a camera image is drawn through, the repeating texture's source, and
/// which part of a frame a camera's image effect takes.</summary>
public class MaterialTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(0f, 1f, 0.8f, 0.2f, 0.4f)]      // nothing changes
    [InlineData(1f, 1f, 0.342f, 0.342f, 0.342f)] // fully grey: the colour's luma in every channel
    [InlineData(0f, 0.5f, 0.4f, 0.1f, 0.2f)]    // half as bright
    [InlineData(1f, 0.5f, 0.171f, 0.171f, 0.171f)]
    public void Desaturating_turns_colours_towards_their_grey_and_scales_the_brightness(float amount, float brightness, float r, float g, float b)
    {
        var c = ColorMatrix.Desaturate(amount, brightness).Apply(new Color(0.8f, 0.2f, 0.4f, 0.7f));
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(0.7f, c.a);
    }

    [Fact]
    public void The_identity_keeps_every_colour()
        => Assert.Equal(new Color(0.1f, 0.5f, 0.9f, 1f), ColorMatrix.Identity.Apply(new Color(0.1f, 0.5f, 0.9f, 1f)));

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 16f, -32f)]    // positive y moves the picture down: the source starts above
    [InlineData(3.25f, -0.5f, 16f, -32f)]   // whole turns drop out; -0.5 and 0.5 are the same place
    public void A_repeating_texture_starts_at_the_offset_and_fits_whole_tiles_to_its_rect(float ox, float oy, float sx, float sy)
    {
        var texture = new Texture("dots", 64, 64);
        var material = new Material { mainTextureOffset = new Vector2(ox, oy) };
        var source = TiledImage.SourceFor(new Vector2(1080, 1920), texture, new Vector2(180, 180), material);
        Assert.Equal(sx, source.x, 3);
        Assert.Equal(sy, source.y, 3);
        Assert.Equal(6 * 64f, source.width, 3);             // 1080 / 180 tiles across
        Assert.Equal(1920f / 180 * 64f, source.height, 3);
    }

    [Fact]
    public void A_camera_effect_takes_the_world_it_sees_and_not_the_screen_layers_above()
    {
        var graphics = (HeadlessGraphics)_platform.Runtime.Graphics;
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        var effect = camera.AddComponent<FixedEffect>();
        effect.Material = new Material("Dim") { colorMatrix = ColorMatrix.Desaturate(0f, 0.5f) };
        new GameObject("Note").AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(new Texture("note", 8, 8));
        var canvas = Canvas.Create("Hud");
        var bar = RectTransform.Create("Bar", canvas.rectTransform).gameObject.AddComponent<Image>();
        bar.rectTransform.sizeDelta = new Vector2(100, 100);
        _platform.Step();

        graphics.RecordDraws = true;
        graphics.Draws.Clear();
        _platform.Runtime.Render();
        Assert.Equal(["effect", "texture", "effect-end", "rect"], graphics.Draws.Select(d => d.Kind));

        effect.enabled = false; // a disabled effect copies the image unchanged
        graphics.Draws.Clear();
        _platform.Runtime.Render();
        Assert.Equal(["texture", "rect"], graphics.Draws.Select(d => d.Kind));
    }

    private sealed class FixedEffect : Component, ICameraImageEffect
    {
        public Material? Material { get; set; }
        public Material? ImageMaterial => Material;
    }
}
