using System.Numerics;

namespace Kavrin.Engine.Rendering;

/// <summary>
/// A burst emitter: <see cref="Play"/> throws <see cref="BurstCount"/> particles out of the object's
/// position at once, and they fly on engine time under <see cref="Gravity"/> until their lifetimes run
/// out. Particles live in one array sized by <see cref="Capacity"/> when the system is created, so
/// playing and simulating never allocate. Live particles are kept packed at the front of the array.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = [];
    private int _count;
    private bool _playing;

    /// <summary>Most particles alive at once; a burst beyond it is cut. Changed only through <see cref="SetCapacity"/>.</summary>
    public int Capacity { get; private set; } = 64;

    /// <summary>Particles thrown by each <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Lifetime of each particle, drawn uniformly from this range, in seconds.</summary>
    public float MinLifetime { get; set; } = 0.6f;
    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Start speed in world units per second, drawn uniformly from this range.</summary>
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Start size in world units, drawn uniformly from this range.</summary>
    public float MinSize { get; set; } = 0.1f;
    public float MaxSize { get; set; } = 0.25f;

    /// <summary>Start colour, a uniform blend between these two. Setting <see cref="StartColor"/> sets both.</summary>
    public Color StartColorA { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;

    /// <summary>One constant start colour for every particle emitted from now on.</summary>
    public Color StartColor
    {
        get => StartColorA;
        set
        {
            StartColorA = value;
            StartColorB = value;
        }
    }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Direction particles leave in, in the object's frame (rotated with it), and the half angle in
    /// degrees of the cone around it; 180 throws them all around.
    /// </summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Radius of the disc around the object's position that particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Fraction of its speed a particle keeps each second (1: no drag).</summary>
    public float Drag { get; set; } = 1f;

    /// <summary>Spin speed range in degrees per second, either sense.</summary>
    public float MaxAngularSpeed { get; set; } = 360f;

    /// <summary>Alpha falls to 0 over each particle's life.</summary>
    public bool FadeOverLife { get; set; } = true;

    /// <summary>Size falls to 0 over each particle's life.</summary>
    public bool ShrinkOverLife { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.SoftDot;

    /// <summary>
    /// Drawn after everything else its camera shows and through it, wherever the emitter stands: for effects
    /// placed on a far plane that must be seen over what lies in front of it.
    /// </summary>
    public bool AlwaysOnTop { get; set; }

    /// <summary>Burst as soon as the system is enabled, e.g. when a pooled copy is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the death of its last particle.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while any particle is alive.</summary>
    public bool IsAlive => _count > 0;

    public int AliveCount => _count;

    /// <summary>The live particles, valid until the next frame step or play.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Resizes the particle array (dropping live particles); meant for set-up, not play.</summary>
    public void SetCapacity(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        _particles = new Particle[Capacity];
        _count = 0;
    }

    /// <summary>Throws one burst; earlier particles still alive fly on.</summary>
    public void Play()
    {
        if (_particles.Length != Capacity) _particles = new Particle[Capacity];
        _playing = true;
        Emit(BurstCount);
    }

    /// <summary>Ends the play and clears every particle at once.</summary>
    public void Stop()
    {
        _playing = false;
        _count = 0;
    }

    /// <summary>Adds up to <paramref name="count"/> particles now, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length != Capacity) _particles = new Particle[Capacity];
        var random = Scene.Random;
        var origin = Transform.Position;
        var baseAngle = MathF.Atan2(Direction.Y, Direction.X) + Transform.Angle * MathF.PI / 180f;
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        var room = Math.Min(count, _particles.Length - _count);
        for (var i = 0; i < room; i++)
        {
            var angle = baseAngle + random.Range(-spread, spread);
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var start = origin;
            if (EmitRadius > 0f)
            {
                var offset = random.InsideUnitCircle * EmitRadius;
                start += new Vector3(offset.X, offset.Y, 0f);
            }
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * random.Range(MinSpeed, MaxSpeed),
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, random.Range(MinLifetime, MaxLifetime)),
                StartSize = random.Range(MinSize, MaxSize),
                Rotation = random.Range(0f, 360f),
                AngularVelocity = random.Range(-MaxAngularSpeed, MaxAngularSpeed),
                StartColor = Color.Lerp(StartColorA, StartColorB, random.Value),
            };
        }
    }

    /// <summary>Size of a particle now, after shrinking.</summary>
    public float SizeOf(in Particle p) => ShrinkOverLife ? p.StartSize * (1f - p.NormalizedAge) : p.StartSize;

    /// <summary>Colour of a particle now, after fading and this renderer's opacity.</summary>
    public Color ColorOf(in Particle p)
    {
        var alpha = p.StartColor.A * Opacity;
        if (FadeOverLife) alpha *= 1f - p.NormalizedAge;
        return p.StartColor with { A = alpha };
    }

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and drops the ones whose life ran out.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || _count == 0) return;
        var gravity = Gravity * dt;
        var keep = Drag >= 1f ? 1f : MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed: the last takes the dead one's place.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (_count == 0) _playing = false;
    }

    protected override void OnCreated()
    {
        if (_particles.Length != Capacity) _particles = new Particle[Capacity];
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // A pooled copy switched off must come back empty.
        Stop();
    }

    protected override void OnUpdate() => Simulate(Scene.Clock.DeltaTime);
}
