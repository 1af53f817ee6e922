using System.Numerics;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A small pooled particle emitter drawn as textured quads. Particles are born by a steady rate and by timed
/// bursts within a cycle of <see cref="Duration"/> seconds, move with gravity and drag, and change colour and
/// size over their life. World drawing goes through the cameras in world units; screen drawing works in design
/// pixels above the world (for UI overlays), where <see cref="Renderer.SortingOrder"/> competes with canvas
/// sorting orders. The same seed and the same frame times give the same particles.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float FullCircle = MathF.PI * 2f;

    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private float _cycleTime;

    [NonSerialized]
    private float _emitCarry;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private float _distanceCarry;

    [NonSerialized]
    private Vector3 _lastEmitterPosition;

    [NonSerialized]
    private ParticleRandom _random;

    [NonSerialized]
    private bool _seeded;

    private uint _seed = 1;

    /// <summary>Seconds per emission cycle.</summary>
    public float Duration = 1f;

    public bool Looping = true;

    /// <summary>Starts emitting whenever the component is enabled (and clears what was left when disabled).</summary>
    public bool PlayOnAwake = true;

    /// <summary>Size of the pool: no more particles than this live at once.</summary>
    public int MaxParticles = 64;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>Particles per unit (or pixel) the emitter moves while emitting: an even trail however fast it goes.</summary>
    public float RateOverDistance;

    public ParticleBurst[] Bursts = [];

    /// <summary>When off, nothing new is born; living particles play out.</summary>
    public bool EmissionEnabled = true;

    public ParticleRange StartLifetime = new(1f, 1f);

    public ParticleRange StartSpeed = new(1f, 1f);

    public ParticleRange StartSize = new(0.2f, 0.2f);

    public ParticleRange StartRotation = new(0f, 0f);

    /// <summary>Degrees per second.</summary>
    public ParticleRange AngularVelocity = new(0f, 0f);

    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color StartColorA = Color.White;

    public Color StartColorB = Color.White;

    /// <summary>Multiplies the start colour from birth (start) to death (end).</summary>
    public Color ColorOverLifetimeStart = Color.White;

    public Color ColorOverLifetimeEnd = Color.White;

    /// <summary>Multiplies the start size from birth (start) to death (end).</summary>
    public float SizeOverLifetimeStart = 1f;

    public float SizeOverLifetimeEnd = 1f;

    /// <summary>Acceleration in units (or pixels) per second squared.</summary>
    public Vector2 Gravity;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Centre of the emission arc, degrees counter-clockwise from +x.</summary>
    public float DirectionDegrees = 90f;

    /// <summary>Width of the emission arc in degrees; 360 sends particles every way.</summary>
    public float ArcDegrees = 360f;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Game time by default; UI overlays keep running while the game is paused.</summary>
    public bool UseUnscaledTime;

    public Texture? Texture;

    public BlendMode Blend = BlendMode.Alpha;

    private bool _screenSpace;

    public bool ScreenSpace
    {
        get => _screenSpace;
        set => _screenSpace = value;
    }

    public override DrawSpace Space => _screenSpace ? DrawSpace.Screen : DrawSpace.World;

    /// <summary>Seeds the generator; setting it restarts the random sequence.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new ParticleRandom(value);
            _seeded = true;
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>Emitting, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The living particles, for inspection.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle from its beginning; bursts due at time 0 are born at once.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _distanceCarry = 0f;
        _lastEmitterPosition = Transform.Position;
        EmitBursts(float.NegativeInfinity, 0f);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Age(dt);
        if (_playing)
        {
            Advance(dt);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
    }

    protected override void Update() => Simulate(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    protected internal override void Collect(DrawListBuilder builder)
    {
        if (_count == 0)
        {
            return;
        }

        var origin = Transform.Position;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var pixelsPerUnit = builder.Camera?.PixelsPerUnit ?? 1f;
        var header = new DrawItem
        {
            Source = this,
            Texture = Texture,
            Blend = Blend,
            Key = _screenSpace ? DrawSortKey.Screen(SortingOrder) : SortKey(origin.Z),
            Color = Color.White,
        };
        var vertices = builder.AddQuads(in header, _count);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.NormalizedAge;
            var position = local ? origin + p.Position : p.Position;
            var center = builder.ToScreen(position);
            var half = 0.5f * p.StartSize * Mathf.Lerp(SizeOverLifetimeStart, SizeOverLifetimeEnd, t) * pixelsPerUnit;
            var color = p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
            var angle = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var o = i * 4;
            vertices[o] = new DrawVertex(center - ax - ay, new Vector2(0f, 1f), color);
            vertices[o + 1] = new DrawVertex(center - ax + ay, new Vector2(0f, 0f), color);
            vertices[o + 2] = new DrawVertex(center + ax + ay, new Vector2(1f, 0f), color);
            vertices[o + 3] = new DrawVertex(center + ax - ay, new Vector2(1f, 1f), color);
        }

        builder.Seal(vertices);
    }

    private void EnsurePool()
    {
        if (MaxParticles < 0)
        {
            throw new InvalidOperationException($"{nameof(MaxParticles)} must not be negative (was {MaxParticles}).");
        }

        if (_particles.Length != MaxParticles)
        {
            var pool = new Particle[MaxParticles];
            _count = Math.Min(_count, MaxParticles);
            _particles.AsSpan(0, _count).CopyTo(pool);
            _particles = pool;
        }

        if (!_seeded)
        {
            Seed = _seed;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(Gravity, 0f);
        var damping = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the living ones packed at the front of the pool.
                p = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void Advance(float dt)
    {
        var from = _cycleTime;
        var to = from + dt;
        if (EmissionEnabled)
        {
            _emitCarry += RateOverTime * dt;
            var steady = (int)_emitCarry;
            _emitCarry -= steady;
            Emit(steady);
            EmitAlongPath();
        }
        else
        {
            _distanceCarry = 0f;
        }

        _lastEmitterPosition = Transform.Position;

        if (to < Duration)
        {
            EmitBursts(from, to);
            _cycleTime = to;
            return;
        }

        EmitBursts(from, Duration);
        if (!Looping)
        {
            _playing = false;
            _cycleTime = Duration;
            return;
        }

        // A long frame may cover several cycles; each cycle's bursts fire once.
        var rest = to - Duration;
        while (rest >= Duration && Duration > 0f)
        {
            EmitBursts(float.NegativeInfinity, Duration);
            rest -= Duration;
        }

        EmitBursts(float.NegativeInfinity, rest);
        _cycleTime = Duration > 0f ? rest : 0f;
    }

    /// <summary>Fires the bursts due in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        if (!EmissionEnabled)
        {
            return;
        }

        for (var b = 0; b < Bursts.Length; b++)
        {
            var burst = Bursts[b];
            if (burst.Time > from && burst.Time <= to)
            {
                Emit(burst.Count);
            }
        }
    }

    private void EmitAlongPath()
    {
        if (RateOverDistance <= 0f)
        {
            return;
        }

        var from = _lastEmitterPosition;
        var to = Transform.Position;
        _distanceCarry += Vector3.Distance(from, to) * RateOverDistance;
        var n = (int)_distanceCarry;
        _distanceCarry -= n;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        for (var k = 1; k <= n; k++)
        {
            // Spread over the segment the emitter covered this frame, so a quick flick leaves no gaps.
            var at = Vector3.Lerp(from, to, k / (float)n);
            Emit(1, local ? at - to : at);
        }
    }

    private void Emit(int count) =>
        Emit(count, SimulationSpace == ParticleSimulationSpace.Local ? Vector3.Zero : Transform.Position);

    private void Emit(int count, Vector3 origin)
    {
        if (count <= 0)
        {
            return;
        }

        EnsurePool();
        var arc = ArcDegrees * (MathF.PI / 180f);
        var direction = DirectionDegrees * (MathF.PI / 180f);
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            var angle = arc >= FullCircle ? _random.NextFloat() * FullCircle : direction + (_random.NextFloat() - 0.5f) * arc;
            var (sin, cos) = MathF.SinCos(angle);
            var heading = new Vector3(cos, sin, 0f);
            var spawnAngle = _random.NextFloat() * FullCircle;
            var (spawnSin, spawnCos) = MathF.SinCos(spawnAngle);
            var spawnRadius = ShapeRadius * MathF.Sqrt(_random.NextFloat());
            ref var p = ref _particles[_count++];
            p.Position = origin + new Vector3(spawnCos, spawnSin, 0f) * spawnRadius;
            p.Velocity = heading * StartSpeed.Pick(ref _random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime.Pick(ref _random), 1e-4f);
            p.StartSize = StartSize.Pick(ref _random);
            p.StartColor = Color.Lerp(StartColorA, StartColorB, _random.NextFloat());
            p.Rotation = StartRotation.Pick(ref _random);
            p.AngularVelocity = AngularVelocity.Pick(ref _random);
        }
    }
}
