using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Ray casts from a camera through a point of the canvas. The camera is orthographic and looks along
/// +z, so its ray through a point is the world point under it; a box is hit when it contains that
/// point, and its distance is box z − camera z. The nearest hit is the one with the smallest distance;
/// hits beyond the range are left out. Every world sprite is drawn whatever its z, so a box at a z
/// below the camera's own still counts (with a negative distance) rather than being silently missed.
/// </summary>
public static class Physics
{
    private static readonly List<RaycastHit> Scratch = new();

    /// <summary>The hit nearest the main camera through a canvas point (pixels, origin top-left).</summary>
    public static bool Raycast(Vector2 canvasPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, string? tag = null)
        => Raycast(Camera.main, canvasPoint, out hit, maxDistance, tag);

    public static bool Raycast(Camera? camera, Vector2 canvasPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, string? tag = null)
    {
        hit = default;
        if (RaycastAll(camera, canvasPoint, Scratch, maxDistance, tag) == 0) return false;
        hit = Scratch[0];
        Scratch.Clear();
        return true;
    }

    /// <summary>Every hit through a canvas point, nearest first, into <paramref name="results"/> (cleared first).
    /// Returns the number of hits. Without a camera nothing is hit.</summary>
    public static int RaycastAll(Vector2 canvasPoint, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, string? tag = null)
        => RaycastAll(Camera.main, canvasPoint, results, maxDistance, tag);

    public static int RaycastAll(Camera? camera, Vector2 canvasPoint, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, string? tag = null)
    {
        results.Clear();
        if (camera is null || !camera.isActiveAndEnabled) return 0;
        var world = camera.CanvasToWorld(canvasPoint);
        float cameraZ = camera.transform.position.Z;
        var colliders = EngineRuntime.Current.GetSystem<TriggerWorld>().Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            if (tag is not null && !c.gameObject.CompareTag(tag)) continue;
            if (!c.ComputeWorldBounds().Contains(world) || c.isOnCanvas) continue;
            float z = c.depth;
            float distance = z - cameraZ;
            if (distance > maxDistance) continue;
            InsertByDistance(results, new RaycastHit(c, new Vector3(world, z), distance));
        }
        return results.Count;
    }

    /// <summary>The first live collider whose box contains a world point, optionally of a tag.</summary>
    public static Collider? OverlapPoint(Vector2 worldPoint, string? tag = null)
    {
        var colliders = EngineRuntime.Current.GetSystem<TriggerWorld>().Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if ((tag is null || c.gameObject.CompareTag(tag)) && c.OverlapPoint(worldPoint)) return c;
        }
        return null;
    }

    // Stable: equal distances keep registration order.
    private static void InsertByDistance(List<RaycastHit> results, RaycastHit hit)
    {
        int i = results.Count;
        while (i > 0 && results[i - 1].distance > hit.distance) i--;
        results.Insert(i, hit);
    }
}
