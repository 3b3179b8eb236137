namespace TonveraPlay.Engine;

/// <summary>Scenes by build index: registration, loading, the active scene and the survivors' scene.</summary>
public sealed class SceneDirector
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private readonly EngineRuntime _runtime;
    private int? _pendingSyncLoad;
    private Scene? _building;

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; } = new(-1, "KeptAcrossLoads");
    public Scene ActiveScene { get; private set; }

    /// <summary>Seconds of unscaled time an asynchronous load takes before it can be activated (0: one frame).</summary>
    public double SimulatedLoadSeconds { get; set; }

    public event Action<Scene>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    /// <summary>
    /// A scene's build threw: what it had built is already removed, and the handler builds into the (empty)
    /// scene, so the player sees a way on instead of a blank window.
    /// </summary>
    public event Action<Scene, Exception>? BuildFailed;

    internal SceneDirector(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene(-2, "Untitled");
    }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Loads a scene. Inside a frame the switch happens at the end of that frame; outside, at once.</summary>
    public void LoadScene(int buildIndex)
    {
        EnsureRegistered(buildIndex);
        if (_runtime.InFrame) _pendingSyncLoad = buildIndex;
        else Activate(buildIndex);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        EnsureRegistered(buildIndex);
        var op = new SceneLoadOperation(buildIndex, SimulatedLoadSeconds);
        _asyncLoads.Add(op);
        return op;
    }

    private void EnsureRegistered(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the build.");
    }

    /// <summary>End-of-frame step: advances asynchronous loads and performs a pending switch.</summary>
    internal void EndOfFrame(double unscaledDelta)
    {
        if (_pendingSyncLoad is int index)
        {
            _pendingSyncLoad = null;
            Activate(index);
        }
        if (_asyncLoads.Count == 0) return;
        var op = _asyncLoads[0];
        op.elapsed += unscaledDelta;
        op.progress = op.loadSeconds <= 0 ? 0.9f : (float)Math.Min(0.9, 0.9 * op.elapsed / op.loadSeconds);
        if (op.progress >= 0.9f && op.allowSceneActivation)
        {
            _asyncLoads.RemoveAt(0);
            Activate(op.BuildIndex);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    private void Activate(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) EngineObject.Destroy(root);
        _runtime.FlushDestroyed();
        old.IsLoaded = false;
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(buildIndex, name);
        ActiveScene = scene;
        _building = scene;
        Exception? failure = null;
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            failure = ex;
            Log.Exception(ex, $"Building scene {buildIndex} ({name}) failed: ");
            // Half a scene is worse than none: its parts may answer taps or run with missing pieces.
            foreach (var root in scene.RootObjects.ToArray()) EngineObject.Destroy(root);
            _runtime.FlushDestroyed();
            try
            {
                BuildFailed?.Invoke(scene, ex);
            }
            catch (Exception handlerFailure)
            {
                Log.Exception(handlerFailure, $"Showing the failure of scene {buildIndex} ({name}) failed: ");
            }
        }
        finally
        {
            _building = null;
        }
        Log.Info(failure is null ? $"Scene {buildIndex} ({name}) loaded." : $"Scene {buildIndex} ({name}) loaded empty after its build failed.");
        sceneLoaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject go)
    {
        go.Scene?.RemoveRoot(go);
        PersistentScene.AddRoot(go);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            if (go.IsDestroyed || !go.ActiveSelf) return null;
            if (go.Name == name) return go;
            foreach (var c in go.Transform.Children)
            {
                var f = FindIn(c.GameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }
}
