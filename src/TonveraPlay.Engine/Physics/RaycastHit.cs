using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>A collider met by a camera ray: where (world point, z being the box's depth) and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, float distance)
{
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
}
