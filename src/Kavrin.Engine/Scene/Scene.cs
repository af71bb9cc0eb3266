using Kavrin.Engine.App;
using Kavrin.Engine.Audio;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Time;
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine;

/// <summary>
/// Owns the root objects and runs frames. One <see cref="Tick"/> is one frame:
/// pending starts → input snapshot → fixed physics steps → every-frame steps → routines → tweens
/// → late steps → destruction queue. Structural changes wait: objects destroyed during a frame go
/// at its end, objects created during a frame start on the next one.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _live = new();
    // Subsets of the live list in creation order: components not started yet, and those with code in a frame step.
    private readonly List<Component> _unstarted = new();
    // Components kept unstarted are off or doomed; only a new component or a switch turned on can make one startable.
    private bool _startsDue;
    private readonly List<Component> _updating = new();
    private readonly List<Component> _lateUpdating = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponentQueue = new();
    private readonly bool _throwErrors;
    private int _buildDepth;
    private bool _liveDirty;

    // The scene whose components run on this thread right now; it beats the current one.
    [ThreadStatic] private static Scene? t_running;

    // Flows with the code that built, ticked or chose a scene (a test, the host), not with the thread pool.
    private static readonly AsyncLocal<Scene?> s_current = new();

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Log = options.Log ?? new ConsoleLog();
        WallClock = options.WallClock ?? SystemWallClock.Instance;
        _throwErrors = options.ThrowComponentErrors;
        Clock = new Clock();
        Routines = new RoutineRunner(this);
        Templates = new TemplateRegistry();
        Random = new GameRandom(options.Seed);
        Application = options.Application ?? new ApplicationInfo();
        Input = new InputState();
        Audio = new AudioSystem();
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld2D(this, options.Layers ?? CollisionLayers.Default);
        Physics3D = new PhysicsWorld3D(this);
        Pointer3D = new PointerEvents3D(this);
        Screen = new ScreenInfo();
        Cameras = new CameraList();
        Renderers = new RendererList();
        State = new SceneState();
        // The scene being built is the one the code that makes it means from here on.
        MakeCurrent();
    }

    /// <summary>
    /// The scene that static call shapes of the game mean: while a scene runs its components (a frame,
    /// a build, a lifecycle step) that scene; otherwise the scene last built, ticked or made current
    /// by the code running now (a new scene is current at once). Null when there is none.
    /// </summary>
    public static Scene? Current => t_running ?? s_current.Value;

    /// <summary>Makes this the current scene for the code running now, e.g. a test that holds two scenes.</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Values that belong to this scene, one per type: single instances, event subscribers.</summary>
    public SceneState State { get; }

    // Marks this scene as running its components until disposed. A frame or a build also makes it
    // the current one; a single lifecycle step (an object switched on, say) leaves the current one be.
    internal RunScope Run(bool makeCurrent = false)
    {
        if (makeCurrent && s_current.Value != this) s_current.Value = this;
        var previous = t_running;
        if (previous == this) return default;
        t_running = this;
        return new RunScope(previous, entered: true);
    }

    internal readonly struct RunScope(Scene? previous, bool entered) : IDisposable
    {
        public void Dispose()
        {
            if (entered) t_running = previous;
        }
    }

    public ILog Log { get; }
    public IWallClock WallClock { get; }
    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    public TemplateRegistry Templates { get; }
    public GameRandom Random { get; }
    public ApplicationInfo Application { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld2D Physics { get; }
    public PhysicsWorld3D Physics3D { get; }

    /// <summary>Press, drag and release on 3D colliders under the pointer.</summary>
    public PointerEvents3D Pointer3D { get; }
    public ScreenInfo Screen { get; }
    public CameraList Cameras { get; }
    public RendererList Renderers { get; }

    /// <summary>The camera that game code means by "the main camera".</summary>
    public Camera? MainCamera { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True while a frame is being run.</summary>
    public bool IsTicking { get; private set; }

    /// <summary>
    /// Bumped whenever something the interface's layout or hit test reads may have changed: an
    /// interface object moved or resized, any object or component switched, added or removed.
    /// Lets the interface skip work in the frames where none of it changed.
    /// </summary>
    public int InterfaceVersion { get; private set; }

    internal void TouchInterface() => InterfaceVersion++;

    /// <summary>Every component whose creation step has run and that is not destroyed, in creation order.</summary>
    public IReadOnlyList<Component> LiveComponents => _live;

    // ---------------------------------------------------------------- objects

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent != null) obj.SetParent(parent);
        else obj.SetActiveInHierarchy(obj.ComputeActiveInHierarchy());
        return obj;
    }

    /// <summary>Makes a fresh copy of a template under a parent (or at the root).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        using (BeginBuild())
        {
            var root = CreateObject(template.Name, parent);
            root.SourceTemplate = template;
            template.Build(root);
            return root;
        }
    }

    /// <summary>Instantiates a registered template by name.</summary>
    public SceneObject Instantiate(string templateName, SceneObject? parent = null) =>
        Instantiate(Templates.Get(templateName) ?? throw new KeyNotFoundException($"No template named '{templateName}'."), parent);

    /// <summary>
    /// Inside the block, components added to objects wait; when the outermost block ends every one
    /// of them is created, and then every one enabled, in the order they were added.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(Scene scene) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            scene.EndBuild();
        }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        using var running = Run(makeCurrent: true);
        FlushPendingCreates();
    }

    private void FlushPendingCreates()
    {
        while (_pendingCreate.Count > 0)
        {
            // A creation step may build more (a pool filling itself), which flushes again inside
            // this loop: each round works on its own copy.
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            var created = new List<Component>();
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.IsCreated) continue;
                if (!c.Object.ActiveInHierarchy) continue; // created when first activated
                Create(c);
                created.Add(c);
            }
            foreach (var c in created)
                if (!c.IsDoomed && c.Enabled && c.Object.ActiveInHierarchy && !c.IsEnabledCalled) Enable(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        InterfaceVersion++;
        if (c is UI.RectTransform or UI.Canvas) c.Object.IsInterface = true;
        if (_buildDepth > 0) { _pendingCreate.Add(c); return; }
        if (!c.Object.ActiveInHierarchy) return;
        using var running = Run(makeCurrent: true);
        Create(c);
        if (c.Enabled && !c.IsDoomed && c.Object.ActiveInHierarchy) Enable(c);
    }

    private void Create(Component c)
    {
        c.IsCreated = true;
        _live.Add(c);
        _unstarted.Add(c);
        _startsDue = true;
        var steps = FrameStepsOf.Get(c);
        if ((steps & FrameSteps.Update) != 0) _updating.Add(c);
        if ((steps & FrameSteps.LateUpdate) != 0) _lateUpdating.Add(c);
        Safe(c, "created", static x => x.InvokeCreated());
    }

    private void Enable(Component c)
    {
        c.IsEnabledCalled = true;
        Safe(c, "enabled", static x => x.InvokeEnabled());
    }

    private void Disable(Component c)
    {
        c.IsEnabledCalled = false;
        Safe(c, "disabled", static x => x.InvokeDisabled());
    }

    internal void RefreshEnabled(Component c)
    {
        InterfaceVersion++;
        _startsDue = true;
        if (!c.IsCreated || c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        using var running = Run();
        if (c.Enabled && !c.IsEnabledCalled && !c.IsDoomed) Enable(c);
        else if (!c.Enabled && c.IsEnabledCalled) Disable(c);
    }

    internal void RefreshHierarchy(SceneObject obj)
    {
        InterfaceVersion++;
        _startsDue = true;
        using var running = Run();
        var now = obj.ComputeActiveInHierarchy();
        if (now == obj.ActiveInHierarchy)
        {
            // Children may still differ after a re-parenting.
            var kids = obj.ChildList;
            for (var i = 0; i < kids.Count; i++) RefreshHierarchy(kids[i]);
            return;
        }
        obj.SetActiveInHierarchy(now);
        if (now)
        {
            var comps = obj.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (!c.IsCreated)
                {
                    if (_buildDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); continue; }
                    Create(c);
                }
                if (c.Enabled && !c.IsEnabledCalled && !c.IsDoomed && obj.ActiveInHierarchy && _buildDepth == 0) Enable(c);
            }
        }
        else
        {
            Routines.StopAllOn(obj);
            var comps = obj.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i].IsEnabledCalled) Disable(comps[i]);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) RefreshHierarchy(children[i]);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Destroys an object (and its children) at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame; its object stays.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyRequested) return;
        component.IsDestroyRequested = true;
        _destroyComponentQueue.Add(component);
    }

    /// <summary>Destroys at once. For tools and tests; game code uses <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        using var running = Run();
        DestroyTree(obj);
        if (obj.Parent != null)
        {
            obj.Parent.RemoveChildForDestroy(obj);
            obj.ClearParentForDestroy();
        }
        else _roots.Remove(obj);
        _liveDirty = true;
        // The frame walks the live list by index; it is compacted when the frame ends.
        if (!IsTicking) CompactLive();
    }

    /// <summary>Destroys every object at once, as when the scene is closed: each component gets its
    /// disabled and destroyed steps, and single-instance registrations are let go.</summary>
    public void Unload()
    {
        if (IsTicking) throw new InvalidOperationException("A scene cannot be unloaded while it runs a frame.");
        while (_roots.Count > 0) DestroyImmediate(_roots[^1]);
        _destroyQueue.Clear();
        _destroyComponentQueue.Clear();
        // Bodies and colliders leave their worlds at the next step, stopped routines the routine list at
        // the next frame, and tweens end on their own; an unloaded scene has none of these, so all go now.
        Physics.Flush();
        Physics3D.Flush();
        Routines.Clear();
        Tweens.KillAll();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Routines.StopAllOn(obj);
        var children = RentObjects(obj.ChildList);
        foreach (var child in children) DestroyTree(child);
        Return(children);
        var comps = RentComponents(obj.ComponentList);
        foreach (var c in comps) DestroyComponentNow(c);
        Return(comps);
        obj.IsDestroyed = true;
        obj.SetActiveInHierarchy(false);
    }

    // Destroy steps may change the lists being walked, so each walk goes over a copy; the copies are
    // reused (one per depth of the tree) so that a paper leaving the board makes no garbage.
    private readonly Stack<List<SceneObject>> _objectScratch = new();
    private readonly Stack<List<Component>> _componentScratch = new();

    private List<SceneObject> RentObjects(List<SceneObject> from)
    {
        var list = _objectScratch.Count > 0 ? _objectScratch.Pop() : new List<SceneObject>();
        list.AddRange(from);
        return list;
    }

    private List<Component> RentComponents(List<Component> from)
    {
        var list = _componentScratch.Count > 0 ? _componentScratch.Pop() : new List<Component>();
        list.AddRange(from);
        return list;
    }

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _objectScratch.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentScratch.Push(list);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        InterfaceVersion++;
        Routines.StopAll(c);
        if (c.IsEnabledCalled) Disable(c);
        if (c.IsCreated) Safe(c, "destroyed", static x => x.InvokeDestroyed());
        c.IsDestroyed = true;
        _liveDirty = true;
    }

    private void FlushDestroyQueue()
    {
        // Destroy steps may destroy more; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _destroyComponentQueue.Count > 0)
        {
            if (_destroyComponentQueue.Count > 0)
            {
                var comps = RentComponents(_destroyComponentQueue);
                _destroyComponentQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                    c.Object.ComponentList.Remove(c);
                }
                Return(comps);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = RentObjects(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyImmediate(o);
                Return(objs);
            }
        }
        CompactLive();
    }

    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    private void CompactLive()
    {
        if (!_liveDirty) return;
        _live.RemoveAll(IsGone);
        _unstarted.RemoveAll(IsGone);
        _updating.RemoveAll(IsGone);
        _lateUpdating.RemoveAll(IsGone);
        _liveDirty = false;
    }

    // ---------------------------------------------------------------- finding

    /// <summary>The first live component of type T in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        if (includeInactive)
            foreach (var root in _roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive: true);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of the given length in unscaled seconds; the time scale makes engine time of it.</summary>
    public void Tick(float seconds)
    {
        if (IsTicking) throw new InvalidOperationException("A frame is already being run.");
        using var running = Run(makeCurrent: true);
        IsTicking = true;
        try
        {
            Clock.Advance(seconds);
            RunPendingStarts();
            Input.MultiTouchEnabled = Application.MultiTouchEnabled;
            Input.BeginFrame();
            Physics.Simulate(Clock.DeltaTime);
            Physics3D.Simulate(Clock.DeltaTime);
            Pointer3D.Dispatch();
            ForEachLive(_updating, static c => c.InvokeUpdate(), "update");
            Routines.Update();
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            ForEachLive(_lateUpdating, static c => c.InvokeLateUpdate(), "late update");
            Audio.Update(Clock.UnscaledDeltaTime);
            FlushDestroyQueue();
        }
        finally
        {
            IsTicking = false;
        }
    }

    private void RunPendingStarts()
    {
        // Components created by a start step wait for the next frame; those not yet switched on stay in the list.
        if (!_startsDue) return;
        _startsDue = false;
        var count = _unstarted.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.IsStarted || c.IsDestroyed) continue;
            if (c.IsDoomed || !c.IsActiveAndEnabled)
            {
                _unstarted[kept++] = c;
                continue;
            }
            c.IsStarted = true;
            Safe(c, "started", static x => x.InvokeStarted());
        }
        _unstarted.RemoveRange(kept, count - kept);
    }

    private void ForEachLive(List<Component> components, Action<Component> step, string what)
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            Safe(c, what, step);
        }
    }

    /// <summary>Tells every active component that the application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        Application.HasFocus = hasFocus;
        using var running = Run();
        foreach (var c in _live.ToArray())
            if (c.IsActiveAndEnabled) Safe(c, "focus", x => x.InvokeFocusChanged(hasFocus));
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Application.IsPaused = paused;
        using var running = Run();
        Audio.ObserveApplicationPause(paused);
        foreach (var c in _live.ToArray())
            if (c.IsActiveAndEnabled) Safe(c, "pause", x => x.InvokePauseChanged(paused));
    }

    /// <summary>Tells every active component, once, that the application is quitting; later calls do nothing.</summary>
    public void NotifyQuit()
    {
        if (Application.IsQuitting) return;
        Application.IsQuitting = true;
        foreach (var c in _live.ToArray())
            if (c.IsActiveAndEnabled) Safe(c, "quit", static x => x.InvokeApplicationQuit());
    }

    internal void DispatchContact3D(SceneObject target, in Contact3D contact)
    {
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsCreated || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.InvokeContactBegin3D(contact); }
            catch (Exception e) { ReportComponentError(c, "contact", e); }
        }
    }

    internal void DispatchContact(SceneObject target, in Contact2D contact)
    {
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsCreated || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.InvokeContactBegin(contact); }
            catch (Exception e) { ReportComponentError(c, "contact", e); }
        }
    }

    private void Safe(Component c, string what, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e) { ReportComponentError(c, what, e); }
    }

    internal void ReportComponentError(Component c, string what, Exception e)
    {
        if (_throwErrors) throw new ComponentException($"{c.GetType().Name} on '{c.Object?.Name}' failed in its {what} step: {e.Message}", e);
        Log.Error($"{c.GetType().Name} on '{c.Object?.Name}' failed in its {what} step: {e}");
    }
}

/// <summary>Raised instead of logging when a scene is made to rethrow component failures.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
