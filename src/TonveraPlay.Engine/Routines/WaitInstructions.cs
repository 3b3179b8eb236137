namespace TonveraPlay.Engine;

/// <summary>Something a routine can yield to wait across frames. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once per frame while waiting; true when the routine may continue.</summary>
    internal abstract bool Tick();

    internal virtual void Begin() { }
}

/// <summary>Waits seconds of scaled game time (it does not pass while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    private double _until;
    internal override void Begin() => _until = Time.time + seconds;
    internal override bool Tick() => Time.time >= _until;
}

/// <summary>Waits seconds of unscaled time (it passes while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    private double _until;
    internal override void Begin() => _until = Time.unscaledTime + seconds;
    internal override bool Tick() => Time.unscaledTime >= _until;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override bool Tick() => condition();
}

public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    internal override bool Tick() => !condition();
}

/// <summary>Waits for a task to complete (its continuation work has already come back to the main thread).</summary>
public sealed class WaitForTask(Task task) : WaitInstruction
{
    internal override bool Tick() => task.IsCompleted;
}
