using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// A camera image drawn through a material: what is drawn between <see cref="Begin"/> and <see cref="End"/> goes
/// into a picture the size of the frame's target, which is then drawn back through a colour-matrix shader.
/// Without the shader (a driver that refuses it) the picture is drawn back unchanged.
/// </summary>
internal sealed class ImageEffectPass
{
    private const int GlBlendOne = 1, GlBlendZero = 0, GlFuncAdd = 0x8006;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 rowRed;
        uniform vec4 rowGreen;
        uniform vec4 rowBlue;
        out vec4 finalColor;
        void main()
        {
            vec4 c = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            finalColor = vec4(clamp(vec3(dot(rowRed, c), dot(rowGreen, c), dot(rowBlue, c)), 0.0, 1.0), 1.0);
        }
        """;

    private RenderTexture2D _picture;
    private RenderTexture2D? _outer;
    private Shader _shader;
    private bool _shaderTried, _hasShader;
    private int _red, _green, _blue;

    public bool Active { get; private set; }

    /// <summary>Starts drawing into the picture, the size of <paramref name="outer"/>: the render texture the frame
    /// draws into (null for the window), which <see cref="End"/> draws the picture back into.</summary>
    public void Begin(RenderTexture2D? outer)
    {
        var (width, height) = outer is { } o ? (o.Texture.Width, o.Texture.Height) : (GetScreenWidth(), GetScreenHeight());
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) UnloadRenderTexture(_picture);
            _picture = LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        }
        _outer = outer;
        BeginTextureMode(_picture);
        ClearBackground(new RlColor(0, 0, 0, 255));
        Active = true;
    }

    /// <summary>Back to the frame's target, then the picture drawn over it through <paramref name="matrix"/>
    /// (the picture replaces what is under it). The caller restores its transform and clip afterwards.</summary>
    public void End(ColorMatrix matrix)
    {
        if (!Active) return;
        Active = false;
        EndTextureMode();
        if (_outer is { } outer) BeginTextureMode(outer);
        EnsureShader();
        if (_hasShader)
        {
            SetShaderValue(_shader, _red, matrix.Red, ShaderUniformDataType.Vec4);
            SetShaderValue(_shader, _green, matrix.Green, ShaderUniformDataType.Vec4);
            SetShaderValue(_shader, _blue, matrix.Blue, ShaderUniformDataType.Vec4);
            BeginShaderMode(_shader);
        }
        Rlgl.SetBlendFactors(GlBlendOne, GlBlendZero, GlFuncAdd);
        BeginBlendMode(BlendMode.Custom);
        var tex = _picture.Texture;
        // Render textures are stored bottom-up: drawn with a flipped source.
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, RlColor.White);
        EndBlendMode();
        if (_hasShader) EndShaderMode();
    }

    private void EnsureShader()
    {
        if (_shaderTried) return;
        _shaderTried = true;
        _shader = LoadShaderFromMemory(null, Fragment);
        _hasShader = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_hasShader)
        {
            Log.Warning("The image-effect shader could not be built; camera effects draw the image unchanged.");
            return;
        }
        _red = GetShaderLocation(_shader, "rowRed");
        _green = GetShaderLocation(_shader, "rowGreen");
        _blue = GetShaderLocation(_shader, "rowBlue");
    }

    public void Unload()
    {
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _picture = default;
        if (_hasShader) UnloadShader(_shader);
        _hasShader = false;
        _shaderTried = false;
    }
}
