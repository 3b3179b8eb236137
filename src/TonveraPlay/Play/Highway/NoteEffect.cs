/*
 * Starts an effect's particle bursts along with those of its nested effects, then checks in each
 * LateUpdate until nothing plays and clears inUse. A nested effect runs the same check and reports
 * to effectParent, so a parent that was only waiting for it is freed at that moment.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>One pooled hit effect; free again once all its particle bursts have stopped.</summary>
public sealed class NoteEffect : Component
{
    public bool hasNestedEffect;
    public bool inUse;
    public List<NoteEffect> nestedEffects = new();
    public List<HitParticles> particleSys = new();
    public NoteEffect? effectParent;

    protected override void Awake()
    {
        if (particleSys.Count == 0) particleSys.AddRange(gameObject.GetComponentsInChildren<HitParticles>(includeInactive: true));
    }

    /// <summary>
    /// Marks the nested effects as in use but not this one: the caller sets its inUse, without
    /// which LateUpdate returns at once.
    /// </summary>
    public void Play()
    {
        foreach (var p in particleSys) p.Play();
        foreach (var n in nestedEffects)
        {
            n.inUse = true;
            n.Play();
        }
    }

    public bool AnyPlaying()
    {
        foreach (var p in particleSys)
            if (p.isPlaying) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        if (!inUse || AnyPlaying()) return;
        if (hasNestedEffect)
        {
            foreach (var n in nestedEffects)
                if (n.inUse) return;
        }
        inUse = false;
        // Must follow the clearing of inUse, because the parent's recheck counts this effect as
        // busy until then.
        effectParent?.RecheckChildren();
    }

    private void RecheckChildren()
    {
        if (!inUse || AnyPlaying()) return;
        foreach (var n in nestedEffects)
            if (n.inUse) return;
        inUse = false;
    }

    protected override void OnCloned(CloneMap map)
    {
        nestedEffects = nestedEffects.Select(n => map.Map(n)!).ToList();
        particleSys = particleSys.Select(p => map.Map(p)!).ToList();
        effectParent = map.Map(effectParent);
    }
}
