namespace TonveraPlay.Engine;

/// <summary>
/// The running engine: scenes, components, routines, time, preferences, devices. One frame:
/// input → clocks → async continuations → early systems → Start/Update → routines → systems
/// → LateUpdate → late systems → teardown of destroyed objects → scene switches → preference autosave.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    private readonly List<Component> _components = new();
    private readonly List<Component> _frameBuffer = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(Type Type, IFrameSystem System)> _systems = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<string, Texture?> _textureCache = new(StringComparer.Ordinal);
    private double _sinceAutosave;

    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("The engine is not running; create an EngineRuntime first.");
    public static bool IsRunning => _current is not null;

    public SceneDirector Scenes { get; }
    public RoutineScheduler Routines { get; } = new();
    internal RoutineScheduler Scheduler => Routines;
    internal TimeState TimeState { get; } = new();
    public PreferenceStore Preferences { get; }
    public InputState InputState { get; } = new();
    public IInputDevice? InputDevice { get; set; }
    public IAudioDevice Audio { get; set; }
    public IGraphicsDevice Graphics { get; set; }
    public MainThreadContext MainThread { get; }
    public bool InFrame { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds between preference autosaves while something changed.</summary>
    public double PreferenceAutosaveSeconds { get; set; } = 1.0;

    /// <summary>Starts a fresh engine on the calling thread, which becomes the main thread.</summary>
    public EngineRuntime(IGraphicsDevice graphics, IAudioDevice audio, string? preferencesFile = null)
    {
        _current?.Shutdown();
        Log.ResetHooks();
        _current = this;
        Graphics = graphics;
        Audio = audio;
        MainThread = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Preferences = new PreferenceStore(preferencesFile ?? Path.Combine(AppPaths.PersistentDataPath, "preferences.json"));
        Scenes = new SceneDirector(this);
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.isActiveAndEnabled) return c;
            return null;
        }
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>The engine-wide system of a type, created on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        foreach (var (type, system) in _systems)
            if (type == typeof(T)) return (T)system;
        var created = new T();
        _systems.Add((typeof(T), created));
        return created;
    }

    public void RequestQuit() => QuitRequested = true;

    // ---- the frame ----

    public void RunFrame(double unscaledDeltaSeconds)
    {
        if (!MainThread.IsMainThread) throw new InvalidOperationException("Frames run on the main thread only.");
        SynchronizationContext.SetSynchronizationContext(MainThread);
        InFrame = true;
        try
        {
            InputState.BeginFrame();
            InputDevice?.Poll(InputState);
            TimeState.Advance(unscaledDeltaSeconds);
            Audio.Update();
            MainThread.Pump();

            TickSystems(FramePhase.EarlyUpdate);

            _frameBuffer.Clear();
            _frameBuffer.AddRange(_components);
            foreach (var c in _frameBuffer)
            {
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                Safe(c, static x => x.Start());
            }
            foreach (var c in _frameBuffer)
                if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.Update());

            Routines.Tick();
            TickSystems(FramePhase.AfterUpdate);

            foreach (var c in _frameBuffer)
                if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.LateUpdate());
            TickSystems(FramePhase.AfterLateUpdate);

            Routines.TickDestroys();
            FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame(TimeState.UnscaledDeltaTime);
        FlushDestroyed();
        AutosavePreferences(TimeState.UnscaledDeltaTime);
    }

    private void TickSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].System.Tick(phase); }
            catch (Exception ex) { Log.Exception(ex, $"{_systems[i].Type.Name} failed: "); }
        }
    }

    private static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{(c.IsDestroyed ? "(destroyed)" : c.gameObject.Name)}' failed: "); }
    }

    private void AutosavePreferences(double dt)
    {
        _sinceAutosave += dt;
        if (!Preferences.IsDirty || _sinceAutosave < PreferenceAutosaveSeconds) return;
        _sinceAutosave = 0;
        SavePreferencesSafely();
    }

    private void SavePreferencesSafely()
    {
        try { Preferences.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Exception(ex, "Saving preferences failed: "); }
    }

    // ---- lifecycle bookkeeping ----

    /// <summary>Raises Awake/OnEnable/OnDisable for every component in a subtree after an activation change.</summary>
    internal void RefreshActivation(GameObject go)
    {
        if (go.IsTemplate) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.gameObject;
        if (go.IsTemplate) return;
        bool active = go.ActiveInHierarchy;
        if (active && !c.awoken)
        {
            c.awoken = true;
            if (!c.registered) { c.registered = true; _components.Add(c); }
            Safe(c, static x => x.Awake());
            if (c.IsDestroyed) return;
        }
        bool live = c.isActiveAndEnabled;
        if (live && !c.liveState)
        {
            c.liveState = true;
            Safe(c, static x => x.OnEnable());
        }
        else if (!live && c.liveState)
        {
            c.liveState = false;
            Safe(c, static x => x.OnDisable());
        }
        if (!active) c.StopAllRoutines();
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Tears down everything destroyed so far: OnDisable, OnDestroy, detach.</summary>
    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                switch (obj)
                {
                    case Component c: TearDown(c); break;
                    case GameObject go: Detach(go); break;
                }
            }
        }
    }

    private void TearDown(Component c)
    {
        c.StopAllRoutines();
        if (c.liveState)
        {
            c.liveState = false;
            Safe(c, static x => x.OnDisable());
        }
        if (c.awoken) Safe(c, static x => x.OnDestroy());
        if (c.registered) { _components.Remove(c); c.registered = false; }
        if (c is not Transform) c.gameObject.RemoveComponentInternal(c);
    }

    private static void Detach(GameObject go)
    {
        var parent = go.Transform.parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(go.Transform);
            go.Transform.ClearParentInternal();
        }
        else go.Scene?.RemoveRoot(go);
    }

    // ---- textures ----

    internal Texture? LoadTextureCached(string relativePath)
    {
        if (_textureCache.TryGetValue(relativePath, out var cached)) return cached;
        Texture? tex = null;
        try
        {
            var full = Resources.Find(relativePath, ".png", ".jpg", ".jpeg");
            if (full is null) Log.Warning($"Picture '{relativePath}' was not found in the content folder.");
            else tex = Graphics.LoadTexture(full);
        }
        catch (Exception ex)
        {
            Log.Warning($"Picture '{relativePath}' could not be loaded: {ex.Message}");
        }
        _textureCache[relativePath] = tex;
        return tex;
    }

    // ---- drawing ----

    private readonly DrawContext _drawContext = new();
    private readonly List<GameObject> _rootBuffer = new();
    private readonly List<(int Order, GameObject Root)> _layerBuffer = new();

    /// <summary>Draws the loaded scenes: world-space roots through the main camera, then screen layers by sort order.</summary>
    public void Render()
    {
        var ctx = _drawContext;
        ctx.Reset();
        ctx.Renderer = Graphics.Renderer;
        ctx.Graphics = Graphics;

        _rootBuffer.Clear();
        _rootBuffer.AddRange(Scenes.ActiveScene.RootObjects);
        _rootBuffer.AddRange(Scenes.PersistentScene.RootObjects);

        var cam = MainCamera;
        ctx.Camera = cam;
        if (cam is not null)
            foreach (var root in _rootBuffer)
                if (root.GetComponent<IDrawLayer>() is not { ScreenSpace: true }) DrawTree(root, ctx);

        ctx.Camera = null;
        // Screen layers by sort order; equal orders keep scene order (stable insertion, no allocation).
        _layerBuffer.Clear();
        foreach (var root in _rootBuffer)
        {
            if (root.GetComponent<IDrawLayer>() is not { ScreenSpace: true } layer) continue;
            int i = _layerBuffer.Count;
            while (i > 0 && _layerBuffer[i - 1].Order > layer.SortOrder) i--;
            _layerBuffer.Insert(i, (layer.SortOrder, root));
        }
        foreach (var (_, root) in _layerBuffer) DrawTree(root, ctx);
    }

    private static void DrawTree(GameObject go, DrawContext ctx)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var comps = go.Components;
        // Every scope of the object wraps the subtree (a group alpha and a clip may share an object).
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDrawScope s && comps[i].enabled) s.BeginDraw(ctx);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDrawable d && comps[i].enabled && !comps[i].IsDestroyed) d.Draw(ctx);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, ctx);
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is IDrawScope s && comps[i].enabled) s.EndDraw(ctx);
    }

    // ---- shutdown ----

    public void Shutdown()
    {
        if (!ReferenceEquals(_current, this)) return;
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects.ToArray()) EngineObject.Destroy(root);
        FlushDestroyed();
        SavePreferencesSafely();
        try { Audio.Shutdown(); }
        catch (Exception ex) { Log.Exception(ex, "Closing the audio device failed: "); }
        _current = null;
    }
}
