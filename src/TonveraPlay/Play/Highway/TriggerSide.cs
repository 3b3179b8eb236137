using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>Which way a box left another: notes only ever scroll downwards, so leaving any other way means the note was moved away (returned to the pool and spawned elsewhere).</summary>
internal static class TriggerSide
{
    private const float TOLERANCE = 1e-3f;

    /// <summary>True when <paramref name="box"/> now lies wholly below <paramref name="zone"/>.</summary>
    public static bool PassedBelow(Collider box, Collider zone) => box.bounds.yMax <= zone.bounds.y + TOLERANCE;
}
