using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>
/// Lets async game code wait for the next frame: the waits are released at the start of the next frame's
/// updates, whatever object asked, so a wait never hangs on a component that went inactive.
/// </summary>
public sealed class NextFrame : IFrameSystem
{
    private readonly List<(int Frame, TaskCompletionSource Signal)> waiting = [];
    private readonly List<TaskCompletionSource> releasing = [];

    /// <summary>A task that completes during the next frame.</summary>
    public static Task Wait() => EngineRuntime.Current.GetSystem<NextFrame>().Add();

    private Task Add()
    {
        var signal = new TaskCompletionSource();
        waiting.Add((Time.frameCount, signal));
        return signal.Task;
    }

    public void Tick(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate || waiting.Count == 0) return;
        int now = Time.frameCount;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (waiting[i].Frame == now) continue;
            releasing.Add(waiting[i].Signal);
            waiting.RemoveAt(i);
        }
        foreach (TaskCompletionSource signal in releasing) signal.TrySetResult();
        releasing.Clear();
    }
}
