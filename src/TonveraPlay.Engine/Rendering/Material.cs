using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// How a renderer draws its picture: the main texture's offset and scale in texture widths (the picture repeats, so
/// an offset of 1 is back where it started), and, for a camera's image drawn through it, a colour change.
/// </summary>
public sealed class Material(string name = "Material")
{
    public string name { get; set; } = name;
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    /// <summary>What an image drawn through this material becomes (<see cref="ColorMatrix.Identity"/> keeps it).</summary>
    public ColorMatrix colorMatrix { get; set; } = ColorMatrix.Identity;
}

/// <summary>A renderer with materials, by index (a texture-scrolling effect changes one of them).</summary>
public interface IMaterialRenderer
{
    IReadOnlyList<Material?> materials { get; }
}

/// <summary>A post-process on a camera's image: when it names a material, the camera's picture is drawn through it.</summary>
public interface ICameraImageEffect
{
    /// <summary>The material to draw the camera's image through, or null to copy it unchanged.</summary>
    Material? ImageMaterial { get; }
}
