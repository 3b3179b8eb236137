namespace TonveraPlay.Engine;

/// <summary>Where in a frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>After input and async continuations, before any Update.</summary>
    EarlyUpdate,
    /// <summary>After every Update and routine step (tweens, trigger volumes).</summary>
    AfterUpdate,
    /// <summary>After every LateUpdate, before destroyed objects are torn down.</summary>
    AfterLateUpdate,
}

/// <summary>An engine-wide service ticked every frame (tweening, trigger volumes, UI input routing).</summary>
public interface IFrameSystem
{
    void Tick(FramePhase phase);
}
