using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>
/// Scrolls the picture of its renderer's material <see cref="materialId"/>: each frame the main texture offset becomes
/// (t × <see cref="scrollSpeedX"/>, t × <see cref="scrollSpeedY"/>), t being the seconds since the game started, so
/// every scrolling picture keeps the same pace whenever its screen opens.
/// </summary>
public sealed class UvScroll : Component
{
    public int materialId;
    public float scrollSpeedX = 0.5f;
    public float scrollSpeedY = 0.5f;

    private IMaterialRenderer? _renderer;

    protected override void Update() => Apply(Time.realtimeSinceStartup);

    /// <summary>Sets the offset for <paramref name="seconds"/> since the start (what each frame does); nothing without
    /// a renderer or a material at <see cref="materialId"/>.</summary>
    public void Apply(double seconds)
    {
        _renderer ??= GetComponent<IMaterialRenderer>();
        if (_renderer is null) return;
        var list = _renderer.materials;
        if ((uint)materialId >= (uint)list.Count || list[materialId] is not { } material) return;
        material.mainTextureOffset = new Vector2((float)(seconds * scrollSpeedX), (float)(seconds * scrollSpeedY));
    }
}
