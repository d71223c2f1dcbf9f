using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Effects;

/// <summary>
/// Emits, moves and draws particles: a rate per second and bursts over emission cycles of <see cref="Duration"/>
/// seconds, start values picked per particle, gravity, colour and size over life, and a shape to emit from. The
/// pool of <see cref="MaxParticles"/> is allocated once; a frame allocates nothing. The same <see cref="Seed"/>
/// plays the same effect. Particles are drawn as a sprite by name, or as plain circles without one.
/// </summary>
public sealed class ParticleSystem : Drawable, IHasColor
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
    }

    private const uint DefaultAutoSeed = 0x1234567u;
    private static uint _autoSeed = DefaultAutoSeed;

    /// <summary>Where the seeds of particle systems without a seed of their own continue from (the game sets it from
    /// its cosmetic stream; the engine reset puts back the default).</summary>
    public static uint AutoSeed
    {
        get => _autoSeed;
        set => _autoSeed = value == 0 ? DefaultAutoSeed : value;
    }

    internal static void ResetStatics() => _autoSeed = DefaultAutoSeed;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 1000;
    private FastRandom _rng;
    private uint _seed;
    private bool _seeded;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _pendingAwakePlay;
    private float _cycleTime;
    private float _delayLeft;
    private float _emitCarry;
    private bool _firstCycleStep;
    private int[] _burstDone = Array.Empty<int>();
    private string? _spriteName;
    private Sprite? _sprite;
    private bool _spriteResolved;

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds after Play before emission starts.</summary>
    public float StartDelay { get; set; }

    public MinMax StartLifetime { get; set; } = 5f;

    /// <summary>World units per second along the emission direction.</summary>
    public MinMax StartSpeed { get; set; } = 5f;

    /// <summary>Diameter in world units (a sprite's width; its height keeps the sprite's shape).</summary>
    public MinMax StartSize { get; set; } = 1f;
    public MinMax StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;

    /// <summary>Each particle's start colour is picked between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Acceleration in world units per second squared (in the simulation space).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Multiplies the time step (the battle's game speed).</summary>
    public float SimulationSpeed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Size of the pool; changing it clears the particles alive.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "max particles must be 0 or more");
            if (value == _maxParticles) return;
            _maxParticles = value;
            _particles = Array.Empty<Particle>();
            _count = 0;
        }
    }

    /// <summary>Seed of the particle picks (0: one is taken from a running sequence). Setting it restarts the sequence.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seeded = false;
        }
    }

    // ---- emission ----

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; private set; } = new();

    // ---- shape ----

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; }

    /// <summary>Cone: degrees either side of the axis.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Degrees the shape is turned from the object's up (the cone's axis).</summary>
    public float ShapeRotation { get; set; }

    /// <summary>Circle: emit from its rim only.</summary>
    public bool EmitFromEdge { get; set; }

    // ---- over life ----

    public ColorGradient? ColorOverLifetime { get; set; }
    public FloatCurve? SizeOverLifetime { get; set; }

    // ---- drawing ----

    /// <summary>Sprite of each particle; null draws circles.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            _spriteName = value;
            _spriteResolved = false;
            _sprite = null;
        }
    }

    /// <summary>Multiplies every particle's colour (fades of the whole effect).</summary>
    public Color Color { get; set; } = Color.White;

    // ---- state ----

    public int ParticleCount => _count;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsPaused => _paused;

    /// <summary>Still emitting or still showing particles (<see cref="EngineObject.IsAlive"/> is the component's
    /// own validity).</summary>
    public bool IsEffectAlive => _emitting || _count > 0;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Starts emitting from the start of a cycle, or resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        EnsurePool();
        if (_seed != 0 || !_seeded) Reseed();
        _playing = true;
        _emitting = true;
        _paused = false;
        _cycleTime = 0;
        _emitCarry = 0;
        _delayLeft = MathF.Max(0, StartDelay);
        _firstCycleStep = true;
        ResetBursts();
    }

    /// <summary>Stops emitting; the particles alive finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _pendingAwakePlay = false;
        if (clear) Clear();
    }

    public void Pause() => _paused = true;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays from the start of a cycle.</summary>
    public void Restart()
    {
        Clear();
        _playing = false;
        _emitting = false;
        _paused = false;
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles at once (up to the pool size).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (!_seeded) Reseed();
        if (!_playing)
        {
            _playing = true;
            _emitting = false;
        }
        var m = Transform.WorldMatrix;
        for (int i = 0; i < count; i++) Spawn(m);
    }

    protected internal override void OnEnable() => _pendingAwakePlay = PlayOnAwake;

    protected internal override void OnDisable() => _pendingAwakePlay = false;

    protected internal override void Update()
    {
        if (_pendingAwakePlay)
        {
            _pendingAwakePlay = false;
            Restart();
        }
        if (!_playing || _paused) return;
        float dt = Core.SceneTime.DeltaFor(GameObject, UseUnscaledTime) * SimulationSpeed;
        if (!(dt > 0)) return;
        Simulate(dt);
        if (_emitting) Emission(dt);
        if (!_emitting && _count == 0)
        {
            _playing = false;
            switch (StopAction)
            {
                case ParticleStopAction.Disable: Enabled = false; break;
                case ParticleStopAction.Deactivate: GameObject.SetActive(false); break;
                case ParticleStopAction.Destroy: GameObject.Destroy(GameObject); break;
            }
        }
    }

    private void Simulate(float dt)
    {
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        var m = Transform.WorldMatrix;
        float duration = MathF.Max(Duration, 1e-3f);
        // A cycle boundary inside this step: finish the cycle, then start the next one with what is left.
        for (int guard = 0; guard < 8; guard++)
        {
            float from = _cycleTime;
            float to = from + dt;
            bool wraps = to >= duration;
            float end = wraps ? duration : to;
            float span = end - from;
            _emitCarry += EmissionRate * span;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn(m);
            FireBursts(from, end, m);
            _firstCycleStep = false;
            if (!wraps)
            {
                _cycleTime = to;
                return;
            }
            if (!Looping)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            dt = to - duration;
            _cycleTime = 0;
            _firstCycleStep = true;
            ResetBursts();
            if (dt <= 0) return;
        }
    }

    private void FireBursts(float from, float to, in Matrix3x2 m)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstDone[b] < cycles)
            {
                float at = burst.Time + _burstDone[b] * MathF.Max(burst.Interval, 1e-4f);
                bool due = _firstCycleStep && _burstDone[b] == 0 ? at <= to : at > from - 1e-6f && at <= to;
                if (!due && !(at < from)) break;
                _burstDone[b]++;
                int n = _rng.Range(burst.MinCount, burst.MaxCount);
                for (int i = 0; i < n; i++) Spawn(m);
            }
        }
    }

    private void Spawn(in Matrix3x2 world)
    {
        if (_count >= _particles.Length) return;
        Vector2 pos, dir;
        float turn = ShapeRotation * (MathF.PI / 180f);
        switch (Shape)
        {
            case ParticleShape.Point:
                pos = Vector2.Zero;
                dir = _rng.UnitVector();
                break;
            case ParticleShape.Circle:
            {
                dir = _rng.UnitVector();
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(_rng.NextFloat());
                pos = dir * r;
                break;
            }
            default:
            {
                float a = turn + (_rng.NextFloat() * 2f - 1f) * ShapeAngle * (MathF.PI / 180f);
                // Up (0, 1) turned by a.
                dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                float s = (_rng.NextFloat() * 2f - 1f) * ShapeRadius;
                pos = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * s;
                break;
            }
        }
        if (SimulationSpace == SimulationSpace.World)
        {
            pos = Vector2.Transform(pos, world);
            var d = Vector2.TransformNormal(dir, world);
            float len = d.Length();
            dir = len > 1e-6f ? d / len : dir;
        }
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Pick(ref _rng);
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(ref _rng));
        p.Size = StartSize.Pick(ref _rng);
        p.Rotation = StartRotation.Pick(ref _rng);
        p.Spin = AngularVelocity.Pick(ref _rng);
        p.Color = StartColor == StartColorB ? StartColor : Color.LerpUnclamped(StartColor, StartColorB, _rng.NextFloat());
    }

    public override void Draw(in DrawContext ctx)
    {
        if (_count == 0 || Color.A <= 0.001f) return;
        if (!_spriteResolved)
        {
            _spriteResolved = true;
            _sprite = _spriteName != null ? Sprites.Get(_spriteName) : null;
        }
        var m = SimulationSpace == SimulationSpace.Local ? Transform.WorldMatrix * WorldView.ToCanvas() : WorldView.ToCanvas();
        float unit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var r = ctx.Renderer;
        var sprite = _sprite;
        bool textured = sprite != null && sprite.Texture.IsValid;
        float aspect = textured && sprite!.Source.Width > 0 ? sprite.Source.Height / sprite.Source.Width : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            var c = p.Color * Color;
            if (ColorOverLifetime != null) c *= ColorOverLifetime.Evaluate(life);
            if (c.A <= 0.001f) continue;
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size <= 0) continue;
            if (!textured)
            {
                r.FillCircle(Vector2.Transform(p.Position, m), size * 0.5f * unit, c);
                continue;
            }
            float hx = size * 0.5f, hy = size * aspect * 0.5f;
            float a = p.Rotation * (MathF.PI / 180f);
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            var ax = new Vector2(cs, sn) * hx;
            var ay = new Vector2(-sn, cs) * hy;
            r.DrawTextureQuad(sprite!.Texture, sprite.Source,
                Vector2.Transform(p.Position - ax + ay, m), Vector2.Transform(p.Position + ax + ay, m),
                Vector2.Transform(p.Position + ax - ay, m), Vector2.Transform(p.Position - ax - ay, m), c);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _burstDone = Array.Empty<int>();
        Bursts = new List<ParticleBurst>(Bursts);
        _playing = _emitting = _paused = false;
        _seeded = false;
    }

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
        if (_count > _particles.Length) _count = _particles.Length;
    }

    private void ResetBursts()
    {
        if (_burstDone.Length != Bursts.Count) _burstDone = new int[Bursts.Count];
        else Array.Clear(_burstDone);
    }

    private void Reseed()
    {
        _seeded = true;
        uint seed = _seed;
        if (seed == 0)
        {
            _autoSeed = _autoSeed * 1664525u + 1013904223u;
            seed = _autoSeed;
        }
        _rng = new FastRandom(seed);
    }
}
