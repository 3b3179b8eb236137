namespace TonveraPlay.Engine;

/// <summary>
/// The running engine: scenes, components, routines, time, preferences, devices. One frame:
/// input → clocks → async continuations → early systems → Start/Update → routines → systems
/// → LateUpdate → late systems → teardown of destroyed objects → scene switches → preference autosave.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    // Only components with per-frame work, while they are live, in the order they were woken.
    private readonly FrameList _starting = new(FrameList.Membership.Start);
    private readonly FrameList _updating = new(FrameList.Membership.Update);
    private readonly FrameList _lateUpdating = new(FrameList.Membership.LateUpdate);
    private long _nextWakeOrder;

    /// <summary>How many components the Update and LateUpdate passes hold now (each counted once per pass); inactive,
    /// disabled and destroyed ones leave by the next frame.</summary>
    public int PerFrameComponentCount => _updating.Count + _lateUpdating.Count;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(Type Type, IFrameSystem System)> _systems = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<string, Texture?> _textureCache = new(StringComparer.Ordinal);
    private readonly List<(Type Type, object State)> _owned = new();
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

    /// <summary>Further input, written over the device's each frame (a generated player, say).</summary>
    private readonly List<IInputDevice> _inputSources = new();

    public void AddInputSource(IInputDevice source)
    {
        if (!_inputSources.Contains(source)) _inputSources.Add(source);
    }

    public void RemoveInputSource(IInputDevice source) => _inputSources.Remove(source);
    public IAudioDevice Audio { get; set; }
    public IGraphicsDevice Graphics { get; set; }

    /// <summary>The system clipboard; in memory unless the platform gives its own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public MainThreadContext MainThread { get; }
    public bool InFrame { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }

    /// <summary>Seconds between preference autosaves while something changed (in the background; a scene
    /// change, <see cref="SavePreferencesSoon"/> and shutdown save too).</summary>
    public double PreferenceAutosaveSeconds { get; set; } = 10.0;

    /// <summary>Writes changed preferences now, on a background thread.</summary>
    public void SavePreferencesSoon()
    {
        if (!Preferences.IsDirty) return;
        _sinceAutosave = 0;
        Preferences.SaveInBackground();
    }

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

    /// <summary>
    /// State that lives exactly as long as this runtime (loaded fonts and pictures, shared game data):
    /// created on first use, disposed at shutdown when it is disposable. Two runtimes never share it.
    /// </summary>
    public T Owned<T>() where T : class, new()
    {
        foreach (var (type, state) in _owned)
            if (type == typeof(T)) return (T)state;
        var created = new T();
        _owned.Add((typeof(T), created));
        return created;
    }

    private void DisposeOwned()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            if (_owned[i].State is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, $"Releasing {_owned[i].Type.Name} failed: "); }
        }
        _owned.Clear();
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
            for (int i = 0; i < _inputSources.Count; i++) _inputSources[i].Poll(InputState);
            InputState.CompleteEvents(Audio.DspTime);
            TimeState.Advance(unscaledDeltaSeconds);
            Audio.Update();
            MainThread.Pump();
            Pictures.UploadFinished(Graphics);

            TickSystems(FramePhase.EarlyUpdate);

            // This frame's passes reach the components woken so far; one woken during them starts next frame.
            long wokenBefore = _nextWakeOrder;
            _starting.BeginPass();
            for (var c = _starting.Next(wokenBefore); c is not null; c = _starting.Next(wokenBefore))
            {
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                _starting.MarkStale(c);
                Safe(c, static x => x.Start());
            }
            _updating.BeginPass();
            for (var c = _updating.Next(wokenBefore); c is not null; c = _updating.Next(wokenBefore))
                if (c.started && c.wantsUpdate && c.isActiveAndEnabled) Safe(c, static x => x.Update());

            Routines.Tick();
            TickSystems(FramePhase.AfterUpdate);

            _lateUpdating.BeginPass();
            for (var c = _lateUpdating.Next(wokenBefore); c is not null; c = _lateUpdating.Next(wokenBefore))
                if (c.started && c.isActiveAndEnabled) Safe(c, static x => x.LateUpdate());
            TickSystems(FramePhase.AfterLateUpdate);

            Routines.TickDestroys();
            FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        var scene = Scenes.ActiveScene;
        Scenes.EndOfFrame(TimeState.UnscaledDeltaTime);
        FlushDestroyed();
        if (!ReferenceEquals(scene, Scenes.ActiveScene)) SavePreferencesSoon();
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
        Preferences.SaveInBackground();
    }

    private void SavePreferencesSafely()
    {
        // A failed save keeps the store dirty, so the next autosave tries again; it never ends the game.
        try
        {
            Preferences.WaitForBackgroundWrite();
            Preferences.Save();
        }
        catch (Exception ex) { Log.Exception(ex, "Saving preferences failed (tried again later): "); }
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
            if (!c.registered) { c.registered = true; c.wakeOrder = _nextWakeOrder++; }
            Safe(c, static x => x.Awake());
            if (c.IsDestroyed) return;
        }
        bool live = c.isActiveAndEnabled;
        if (live && !c.liveState)
        {
            c.liveState = true;
            TrackFrameWork(c);
            Safe(c, static x => x.OnEnable());
        }
        else if (!live && c.liveState)
        {
            c.liveState = false;
            TrackFrameWork(c);
            Safe(c, static x => x.OnDisable());
        }
        if (!active) c.StopAllRoutines();
    }

    /// <summary>Puts a live component with per-frame work into the passes it needs, or lets the passes drop it.</summary>
    internal void TrackFrameWork(Component c)
    {
        if (!c.registered) return;
        if (!c.liveState || c.IsDestroyed)
        {
            LetPassesDrop(c);
            return;
        }
        if (c.hooks == ComponentHooks.None) c.hooks = ComponentHookTable.For(c.GetType());
        var hooks = c.hooks;
        if ((hooks & (ComponentHooks.Start | ComponentHooks.Update | ComponentHooks.LateUpdate)) == 0) return;
        if (!c.started) _starting.Add(c);
        if ((hooks & ComponentHooks.Update) != 0)
        {
            if (c.wantsUpdate) _updating.Add(c);
            else _updating.MarkStale(c);
        }
        if ((hooks & ComponentHooks.LateUpdate) != 0) _lateUpdating.Add(c);
    }

    private void LetPassesDrop(Component c)
    {
        _starting.MarkStale(c);
        _updating.MarkStale(c);
        _lateUpdating.MarkStale(c);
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
        if (c.registered)
        {
            c.registered = false;
            LetPassesDrop(c);
        }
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

    /// <summary>Decodes content pictures off the main thread; their pixels are uploaded at the start of a frame.</summary>
    public PictureLoader Pictures { get; } = new();

    internal Texture? LoadTextureCached(string relativePath)
    {
        if (_textureCache.TryGetValue(relativePath, out var cached)) return cached;
        Texture? tex = null;
        try
        {
            var full = Resources.Find(relativePath, ".png", ".jpg", ".jpeg");
            if (full is null) Log.Warning($"Picture '{relativePath}' was not found in the content folder.");
            else tex = Pictures.Load(Graphics, Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full), out _);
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
        {
            // A camera's image effect takes the world it sees; the screen layers above it stay as drawn.
            var effect = ImageMaterialOf(cam);
            if (effect is not null) ctx.Renderer.BeginImageEffect(effect);
            foreach (var root in _rootBuffer)
                if (root.GetComponent<IDrawLayer>() is not { ScreenSpace: true }) DrawTree(root, ctx);
            if (effect is not null) ctx.Renderer.EndImageEffect();
        }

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

    /// <summary>The material the first enabled image effect on the camera's object names, or null.</summary>
    private static Material? ImageMaterialOf(Camera cam)
    {
        var comps = cam.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICameraImageEffect e && comps[i].enabled) return e.ImageMaterial;
        return null;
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
        if (ctx.HasClip && go.Transform is RectTransform { cullChildrenOutsideClip: true } area
            && area.TryScreenRectToLocal(ctx.ClipRect, out var visible))
        {
            // Children wholly outside the clip cost one rect test, not a walk of their subtree.
            var areaRect = area.rect;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child is RectTransform r && r.LiesOutside(areaRect, visible)) continue;
                DrawTree(child.GameObject, ctx);
            }
        }
        else
        {
            for (int i = 0; i < children.Count; i++) DrawTree(children[i].GameObject, ctx);
        }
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
        DisposeOwned();
        try { Audio.Shutdown(); }
        catch (Exception ex) { Log.Exception(ex, "Closing the audio device failed: "); }
        _current = null;
    }
}
