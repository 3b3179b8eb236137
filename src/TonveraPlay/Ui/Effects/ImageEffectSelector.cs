using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>
/// A camera's image post-process: with <see cref="materialIndex"/> inside <see cref="materials"/> and that entry set,
/// the camera's picture is drawn through that material; otherwise it is copied unchanged.
/// </summary>
public sealed class ImageEffectSelector : Component, ICameraImageEffect
{
    public Material?[] materials = [];
    public int materialIndex = -1;

    public Material? ImageMaterial => materialIndex >= 0 && materialIndex < materials.Length ? materials[materialIndex] : null;
}
