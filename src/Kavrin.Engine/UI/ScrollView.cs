namespace Kavrin.Engine.UI;

/// <summary>
/// A vertical list window: the object's own rect is the viewport, <see cref="Content"/> the taller
/// rect that slides inside it. Dragging moves the content with the finger; on release it coasts and
/// slows on engine time, and it never leaves the range where the viewport is covered.
/// </summary>
public sealed class ScrollView : Component
{
    private RectTransform? _content;
    private float _offset;
    private float _velocity;
    private float _trackedVelocity;
    private float _dragThisFrame;

    /// <summary>The sliding rect. Setting it anchors it to the viewport's top edge, full width.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value == null) return;
            value.AnchorMin = new(0f, 1f);
            value.AnchorMax = new(1f, 1f);
            value.Pivot = new(0.5f, 1f);
            value.SizeDelta = value.SizeDelta with { X = 0f };
            Apply();
        }
    }

    /// <summary>Fraction of speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging { get; private set; }

    /// <summary>Speed in canvas units per second; positive moves the content up (shows what lies below).</summary>
    public float Velocity => _velocity;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = value;
            Apply();
        }
    }

    /// <summary>The furthest the content can scroll: its overhang below the viewport, or 0 when it fits.</summary>
    public float MaxScrollOffset
    {
        get
        {
            if (_content == null || Object.GetComponent<RectTransform>() is not { } viewport) return 0f;
            return MathF.Max(0f, _content.Size.Y - viewport.Size.Y);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxScrollOffset > 0f ? _offset / MaxScrollOffset : 0f;
        set => ScrollOffset = Math.Clamp(value, 0f, 1f) * MaxScrollOffset;
    }

    /// <summary>Stops coasting where it is.</summary>
    public void StopMovement() => _velocity = 0f;

    internal void BeginDrag()
    {
        IsDragging = true;
        _velocity = 0f;
        _trackedVelocity = 0f;
    }

    /// <summary>Moves the content by a finger's vertical movement in canvas units (up is positive).</summary>
    public void Drag(float deltaY)
    {
        _offset += deltaY;
        _dragThisFrame += deltaY;
        Apply();
    }

    internal void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        _velocity = _trackedVelocity;
    }

    protected override void OnUpdate()
    {
        var dt = Scene.Clock.DeltaTime;
        if (dt <= 0f) return;
        if (IsDragging)
        {
            // Smoothed, so one jittery frame at release does not fling the list.
            _trackedVelocity += (_dragThisFrame / dt - _trackedVelocity) * 0.5f;
            _dragThisFrame = 0f;
            return;
        }
        _dragThisFrame = 0f;
        if (_velocity != 0f)
        {
            _offset += _velocity * dt;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
        }
        // Also when still: content that shrank (a list lost rows) must not leave the viewport half empty.
        Apply();
    }

    private void Apply()
    {
        var max = MaxScrollOffset;
        if (_offset < 0f || _offset > max)
        {
            _offset = Math.Clamp(_offset, 0f, max);
            _velocity = 0f;
        }
        if (_content != null) _content.AnchoredPosition = _content.AnchoredPosition with { Y = _offset };
    }
}
