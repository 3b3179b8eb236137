using System.Diagnostics.CodeAnalysis;

namespace TonveraPlay.Engine;

/// <summary>
/// Base of everything that lives in the object tree. A destroyed object compares equal to null,
/// so a manager that outlives a scene can test a stale reference with <c>x == null</c>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment Destroy is called; teardown callbacks run at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a game object (with its subtree) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.MarkDestroyed(); break;
            case Transform t: t.GameObject.MarkDestroyed(); break;
            case Component c: c.MarkDestroyed(); break;
        }
    }

    /// <summary>Destroys after a delay of scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        if (delaySeconds <= 0) { Destroy(obj); return; }
        EngineRuntime.Current.Scheduler.DestroyLater(obj, delaySeconds);
    }

    /// <summary>Tears the object down at once (scene unloads and tests).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        Destroy(obj);
        EngineRuntime.Current.FlushDestroyed();
    }
}
