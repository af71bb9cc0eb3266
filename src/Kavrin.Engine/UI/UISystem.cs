using System.Numerics;
using Kavrin.Engine.Input;

namespace Kavrin.Engine.UI;

/// <summary>
/// The scene's interface: finds the canvases, lays out, and turns this frame's touches into
/// presses, clicks and scroll drags. Hits go in drawing order from the top: the highest canvas
/// first, and inside a canvas the last sibling (drawn last) and children before their parent.
/// One per scene; add it to an object and reach it with <see cref="For"/>.
/// </summary>
public sealed class UISystem : Component
{
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Button> _buttons = new(32);
    private readonly List<PointerPress> _pointers = new(4);
    private bool _orderDirty;
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    // The interface as it stood when it was last laid out, and the last hit test with the interface it saw.
    private Stamp _laidOut = Stamp.None;
    private Stamp _hitAt = Stamp.None;
    private Vector2 _hitPoint;
    private Graphic? _hit;

    /// <summary>Movement in screen pixels after which a touch on a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>How text is measured; the host swaps in real font metrics.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            if (_measurer == value) return;
            _measurer = value;
            TouchInterface();
        }
    }

    /// <summary>The registered canvases, bottom first (the order the host draws them in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The interface of a scene, or null when it has none.</summary>
    public static UISystem? For(Scene scene) =>
        scene.State.Find<Registration>()?.System is { IsDestroyed: false } system ? system : null;

    private sealed class Registration
    {
        public UISystem? System;
    }

    protected override void OnCreated()
    {
        if (For(Scene) is { } other && other != this)
            throw new InvalidOperationException($"The scene already has an interface on '{other.Object.Name}'.");
        Scene.State.Get<Registration>().System = this;
        foreach (var canvas in Scene.FindComponents<Canvas>(includeInactive: true)) Register(canvas);
        foreach (var button in Scene.FindComponents<Button>(includeInactive: true)) Register(button);
    }

    protected override void OnDestroyed()
    {
        if (Scene.State.Find<Registration>() is { } r && r.System == this) r.System = null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Unregister(Button button) => _buttons.Remove(button);

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    /// <summary>The first live button with the name, active or not; null when there is none.</summary>
    public Button? FindButton(string name)
    {
        for (var i = 0; i < _buttons.Count; i++)
            if (!_buttons[i].IsDestroyed && _buttons[i].Name == name) return _buttons[i];
        return null;
    }

    // ---------------------------------------------------------------- hit test

    /// <summary>Whether a tap at the screen point lands on the interface, so the world under it should ignore it.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The topmost graphic that takes taps at the screen point.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // A pointer resting on the board asks every frame; the answer stands until the interface changes.
        var now = Stamp.Of(Scene);
        if (now == _hitAt && screen == _hitPoint) return _hit;
        _hit = RaycastNow(screen);
        _hitAt = now;
        _hitPoint = screen;
        return _hit;
    }

    private Graphic? RaycastNow(Vector2 screen)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = RectTransform.FrameOf(Scene, canvas.Object.Parent, out var map);
            var hit = Visit(canvas.Object, screen, canvas.ScaleFactor, 1f, frame, map, null);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every graphic that takes taps at the screen point, topmost first. Clears the list first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = RectTransform.FrameOf(Scene, canvas.Object.Parent, out var map);
            Visit(canvas.Object, screen, canvas.ScaleFactor, 1f, frame, map, results);
        }
    }

    /// <summary>The button a tap at the screen point would press, interactable or not.</summary>
    public Button? ButtonAt(Vector2 screen) => Raycast(screen) is { } hit ? FindAbove<Button>(hit.Object) : null;

    /// <summary>
    /// Every visible graphic in the order the host draws them, bottom first: canvases by drawing
    /// order, then depth first with parents under their children and earlier siblings under later ones.
    /// Clears the list first.
    /// </summary>
    public void CollectDrawList(List<Graphic> results)
    {
        results.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) CollectDrawn(_canvases[i].Object, 1f, results);
    }

    private static void CollectDrawn(SceneObject obj, float alpha, List<Graphic> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<OpacityGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g && g.Color.A * alpha > 0f && g.Rect != null) results.Add(g);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectDrawn(children[i], alpha, results);
    }

    // Returns the first hit when collecting none; with a list it collects everything and returns null.
    // Each object's rect comes from its parent's frame, handed down, so the walk does every rect once.
    private static Graphic? Visit(SceneObject obj, Vector2 screen, float scale, float alpha, UIRect parentFrame, RectMap parentMap, List<Graphic>? results)
    {
        if (!obj.ActiveInHierarchy) return null;
        OpacityGroup? group = null;
        ScrollView? scroll = null;
        RectTransform? rect = null;
        Canvas? canvas = null;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case OpacityGroup g: group ??= g; break;
                case ScrollView s: scroll ??= s; break;
                case RectTransform r: rect ??= r; break;
                case Canvas c: canvas ??= c; break;
            }
        }
        if (group is { Enabled: true })
        {
            if (!group.BlocksRaycasts) return null;
            alpha *= group.Alpha;
        }
        if (alpha <= 0f) return null;

        var local = default(UIRect);
        var map = default(RectMap);
        if (rect != null) local = rect.ComputeLocalAndMap(parentFrame, parentMap, out map);

        // A scroll view only shows, and only takes taps on, what lies inside its viewport.
        var clipped = scroll is { IsActiveAndEnabled: true } && rect != null && !map.Apply(local).Scaled(scale).Contains(screen);

        if (!clipped)
        {
            UIRect childFrame;
            RectMap childMap;
            if (canvas != null)
            {
                childFrame = canvas.Rect;
                childMap = RectMap.Identity;
            }
            else if (rect != null)
            {
                childFrame = local;
                childMap = map;
            }
            else
            {
                // A plain object in between passes its parent's rect through, scaling it around the centre.
                var s = obj.Transform.LocalScale;
                childFrame = parentFrame;
                childMap = parentMap.Then(new Vector2(s.X, s.Y), parentFrame.Center);
            }
            var children = obj.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Visit(children[i], screen, scale, alpha, childFrame, childMap, results);
                if (hit != null) return hit;
            }
        }

        if (rect == null) return null;
        var world = map.Apply(local).Scaled(scale);
        if (!world.Contains(screen)) return null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { RaycastTarget: true } graphic || !graphic.IsActiveAndEnabled) continue;
            if (graphic.Color.A * alpha <= 0f) continue;
            if (results == null) return graphic;
            results.Add(graphic);
        }
        return null;
    }

    private static T? FindAbove<T>(SceneObject obj) where T : Component
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found) return found;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable (equal orders keep registration order) and allocation-free.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].DrawingOrder > c.DrawingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    // ---------------------------------------------------------------- frame

    protected override void OnUpdate()
    {
        ApplyLayout();
        ProcessTouches(Scene.Input);
    }

    /// <summary>
    /// Runs every layout group under the active canvases, innermost first so parents see their
    /// children's final sizes; nothing to do when the interface has not changed since the last time.
    /// </summary>
    public void ApplyLayout()
    {
        // Taken before laying out: what the groups move is looked at again next frame, until it holds still.
        var now = Stamp.Of(Scene);
        if (now == _laidOut) return;
        _laidOut = now;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) LayoutTree(_canvases[i].Object);
    }

    private static void LayoutTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) LayoutTree(children[i]);
        if (obj.GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true } layout) layout.Apply();
    }

    private void ProcessTouches(InputState input)
    {
        // A touch that vanished without ending (the feed was reset) ends its press without a click.
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            if (input.TryGetTouchById(_pointers[i].Id, out _)) continue;
            End(i, Vector2.Zero, click: false);
        }

        for (var t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            var index = IndexOf(touch.Id);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (index >= 0) End(index, touch.Position, click: false);
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (index >= 0) Move(index, touch);
                    break;
                case TouchPhase.Ended:
                    if (index >= 0)
                    {
                        Move(index, touch);
                        End(IndexOf(touch.Id), touch.Position, click: true);
                    }
                    break;
                case TouchPhase.Canceled:
                    if (index >= 0) End(index, touch.Position, click: false);
                    break;
            }
        }
    }

    private void Begin(in Touch touch)
    {
        var hit = Raycast(touch.Position);
        if (hit == null) return;
        var button = FindAbove<Button>(hit.Object);
        if (button is { IsInteractable: false }) button = null;
        var scroll = FindAbove<ScrollView>(hit.Object);
        if (scroll is { IsActiveAndEnabled: false }) scroll = null;
        if (button == null && scroll == null) return;
        button?.BeginPress();
        scroll?.BeginDrag();
        _pointers.Add(new PointerPress(touch.Id, touch.Position, button, scroll, Dragging: false));
    }

    private void Move(int index, in Touch touch)
    {
        var p = _pointers[index];
        if (p.Scroll == null || p.Scroll.IsDestroyed) return;
        if (!p.Dragging && Vector2.Distance(touch.Position, p.Start) >= DragThreshold)
        {
            // Scrolling wins over the button the drag started on.
            p.Button?.EndPress(click: false);
            p = p with { Button = null, Dragging = true };
            _pointers[index] = p;
        }
        if (p.Dragging && touch.DeltaPosition != Vector2.Zero)
            p.Scroll.Drag(touch.DeltaPosition.Y / ScaleOf(p.Scroll));
    }

    private void End(int index, Vector2 position, bool click)
    {
        var p = _pointers[index];
        _pointers.RemoveAt(index);
        if (p.Button is { IsDestroyed: false } button)
        {
            var over = click && button.IsInteractable && ButtonAt(position) == button;
            button.EndPress(over);
        }
        if (p.Scroll is { IsDestroyed: false } scroll) scroll.EndDrag();
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return i;
        return -1;
    }

    private static float ScaleOf(Component c) => c.Object.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;

    private readonly record struct Stamp(int Version, int Width, int Height)
    {
        public static readonly Stamp None = new(-1, -1, -1);

        public static Stamp Of(Scene scene) => new(scene.InterfaceVersion, scene.Screen.Width, scene.Screen.Height);
    }

    private readonly record struct PointerPress(int Id, Vector2 Start, Button? Button, ScrollView? Scroll, bool Dragging);
}
