using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A box trigger with a depth. Only its x and y take part in overlaps: boxes meet in the world
/// plane the note highway lies in; the z of centre and size are kept so templates keep their values.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    protected override Vector2 LocalCentre => new(center.X, center.Y);
    protected override Vector2 LocalSize => new(size.X, size.Y);
}
