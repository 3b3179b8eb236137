namespace TonveraPlay.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene "loads", then waits there
/// until <see cref="allowSceneActivation"/> is set; activation happens at the end of a frame,
/// after which progress is 1 and <see cref="isDone"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    public int BuildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal double loadSeconds;
    internal double elapsed;

    /// <summary>Raised once, on the main thread, when the scene has been activated.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(int buildIndex, double loadSeconds)
    {
        BuildIndex = buildIndex;
        this.loadSeconds = loadSeconds;
    }

    internal void RaiseCompleted() => completed?.Invoke(this);
}
