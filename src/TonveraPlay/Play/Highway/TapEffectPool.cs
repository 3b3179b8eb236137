/*
 * Awake builds a holder under this object and fills it through Make; EmitEffects then takes the
 * first effect whose inUse is false, marks it, places it and plays it.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>A pool of hit effects made when the scene wakes; a busy pool grows by one.</summary>
public sealed class TapEffectPool : Component
{
    public int poolSize = 16;
    public GameObject? effects;
    public readonly List<NoteEffect> effectsPools = new();
    public Transform? effectsParent;

    protected override void Awake()
    {
        var holder = new GameObject("Effects");
        holder.Transform.SetParent(transform, worldPositionStays: false);
        holder.Transform.localScale = Vector3.One;
        holder.Transform.localPosition = Vector3.Zero;
        effectsParent = holder.Transform;
        for (int i = 0; i < poolSize; i++) Make();
    }

    private NoteEffect? Make()
    {
        // Without a prefab the pool stays empty and EmitEffects returns null.
        if (effects is null) return null;
        var go = GameObject.Instantiate(effects, effectsParent);
        var effect = go.GetComponent<NoteEffect>() ?? go.AddComponent<NoteEffect>();
        effect.inUse = false;
        effectsPools.Add(effect);
        return effect;
    }

    public NoteEffect? EmitEffects(Transform place)
    {
        NoteEffect? chosen = null;
        foreach (var e in effectsPools)
        {
            if (!e.inUse) { chosen = e; break; }
        }
        // With all 16 default effects in use, this makes a 17th, which stays in the list for later
        // reuse.
        chosen ??= Make();
        if (chosen is null) return null;
        // Marked before playing, so the next call's scan passes over it until inUse is false
        // again.
        chosen.inUse = true;
        chosen.transform.position = place.position;
        chosen.transform.rotation = place.rotation;
        chosen.Play();
        return chosen;
    }
}
