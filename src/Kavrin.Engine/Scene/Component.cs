using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Physics3D;

namespace Kavrin.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the lifecycle steps in this order:
/// created, enabled, started (once, before the first frame it takes part in), every frame,
/// late, disabled, destroyed; plus focus, pause and contact notifications.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Scene Scene => Object.Scene;
    public Transform Transform => Object.Transform;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsEnabledCalled;
    internal bool IsDestroyRequested;

    // Due to go at the end of the frame, or gone: such a component is never enabled or started, so a
    // duplicate that removes itself while it is created never runs.
    internal bool IsDoomed => IsDestroyed || IsDestroyRequested || Object.IsDestroyRequested;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch. Routines keep running while it is off; deactivating the object stops them.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Scene.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    // A setter of something the interface lays out or hits calls this; before it is attached nothing reads it.
    internal void TouchInterface() => Object?.Scene.TouchInterface();

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStarted() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>The application gained (true) or lost (false) the input focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus) { }

    /// <summary>The application was paused (true, e.g. minimised) or resumed (false).</summary>
    protected virtual void OnPauseChanged(bool paused) { }

    /// <summary>The application is about to quit: the last moment to keep what must outlive the run.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collider of this object's body began touching another collider.</summary>
    protected virtual void OnContactBegin(in Contact2D contact) { }

    /// <summary>A 3D collider of this object's body began touching another.</summary>
    protected virtual void OnContactBegin3D(in Contact3D contact) { }

    /// <summary>The pointer went down on a 3D collider of this object (through the main camera).</summary>
    protected virtual void OnPointerDown3D(in PointerEvent3D pointer) { }

    /// <summary>Each later frame the pointer that went down on this object's collider is still down, wherever it is now.</summary>
    protected virtual void OnPointerDrag3D(in PointerEvent3D pointer) { }

    /// <summary>The pointer that went down on this object's collider lifted (anywhere).</summary>
    protected virtual void OnPointerUp3D(in PointerEvent3D pointer) { }

    // The scene calls the steps through these, so subclasses anywhere override plain protected members.
    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeStarted() => OnStarted();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeContactBegin(in Contact2D contact) => OnContactBegin(contact);
    internal void InvokeContactBegin3D(in Contact3D contact) => OnContactBegin3D(contact);
    internal void InvokePointerDown3D(in PointerEvent3D pointer) => OnPointerDown3D(pointer);
    internal void InvokePointerDrag3D(in PointerEvent3D pointer) => OnPointerDrag3D(pointer);
    internal void InvokePointerUp3D(in PointerEvent3D pointer) => OnPointerUp3D(pointer);

    /// <summary>Starts a routine on this component. It ends with the object, or when stopped.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on a handle this component kept from an earlier routine that has ended or was stopped,
    /// so a routine started again and again (a check restarted on every move) makes no new handle; a handle
    /// still running, another component's or none gives a new one, as <see cref="StartRoutine"/> does.
    /// Whatever still waits on the handle waits for the new routine.
    /// </summary>
    public RoutineHandle RestartRoutine(RoutineHandle? handle, IEnumerator routine) => Scene.Routines.Restart(this, handle, routine);

    /// <summary>A handle with nothing running, for <see cref="RestartRoutine"/> to run a routine on later: made as a level is set up, it leaves nothing to make in play.</summary>
    public RoutineHandle ReserveRoutine() => new(this);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
