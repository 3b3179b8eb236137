using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A 2D box trigger: <see cref="offset"/> (its centre) and <see cref="size"/> in local units.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset { get; set; }
    public Vector2 size { get; set; } = Vector2.One;

    protected override Vector2 LocalCentre => offset;
    protected override Vector2 LocalSize => size;
}
