using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.Rendering;

/// <summary>
/// Soft round sprites thrown out of the object along its forward (+Z) within <see cref="SpreadAngle"/>: a burst at
/// the start of each cycle of <see cref="Duration"/> seconds and <see cref="RateOverTime"/> a second through it,
/// each living <see cref="StartLifetime"/> seconds while its size and colour go from start to end values.
/// A looping system starts a new cycle when one ends; otherwise it stops emitting and is done once its last
/// particle dies. Particles live in world space: moving the emitter leaves them behind.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnCreate = true;
    public bool Looping = true;
    public float Duration = 1f;
    public float StartLifetime = 1f;
    public float StartSpeed = 3f;
    public float StartSize = 0.3f;
    public float EndSize = 0.3f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float RateOverTime = 10f;
    public int Burst;

    /// <summary>Half-angle of the cone particles leave in, degrees; 180 throws them every way.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Multiples of the world's gravity pulling particles down (negative floats them up).</summary>
    public float Gravity;

    public float SimulationSpeed = 1f;
    public int MaxParticles = 200;

    /// <summary>Added light (fire, sparks, muzzle flashes) instead of see-through paint.</summary>
    public bool Glow;

    private const float WorldGravity = 9.81f;

    // Room grows with the live count, not to the limit at once: an impact spray of a dozen particles, cloned for
    // every shot, then allocates room for 16 and not the limit's worth.
    private const int MinRoom = 16;
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private int _emittedInCycle;
    private const float TimeTolerance = 1e-4f;
    private bool _emitting;
    private bool _stopped = true;
    private readonly Random _random = new();

    /// <summary>Emitting, or a cycle's particles still alive; false once stopped.</summary>
    public bool IsPlaying => !_stopped && (_emitting || _count > 0);

    public int ParticleCount => _count;

    internal ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts (or restarts) emitting from the beginning of a cycle; live particles stay.</summary>
    public void Play()
    {
        ClampToLimit();
        _stopped = false;
        _emitting = true;
        _cycleTime = 0f;
        _emittedInCycle = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out as they would, unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _stopped = true;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int count)
    {
        ClampToLimit();
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        int limit = Math.Max(0, MaxParticles);
        for (int i = 0; i < count && _count < limit; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(limit, Math.Max(MinRoom, 2 * _count)));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(RandomDirection(), rotation) * StartSpeed,
                Lifetime = MathF.Max(0.01f, StartLifetime),
            };
        }
    }

    /// <summary>The size of a particle that far through its life (0 born, 1 dying).</summary>
    public float SizeAt(float life) => MathX.LerpUnclamped(StartSize, EndSize, MathX.Clamp01(life));

    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        float dt = deltaTime * MathF.Max(0f, SimulationSpeed);
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -Gravity * WorldGravity * dt, 0f);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - TimeTolerance)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
        if (_emitting) AdvanceEmission(dt);
    }

    private void AdvanceEmission(float dt)
    {
        float duration = MathF.Max(0.01f, Duration);
        _cycleTime += dt;
        // Summed frame times drift below round numbers; a hair's tolerance keeps counts and cycle ends exact.
        while (_emitting && _cycleTime >= duration - TimeTolerance)
        {
            EmitDueBy(duration);
            if (!Looping)
            {
                _emitting = false;
                return;
            }
            _cycleTime = MathF.Max(0f, _cycleTime - duration);
            _emittedInCycle = 0;
            Emit(Burst);
        }
        EmitDueBy(_cycleTime);
    }

    /// <summary>Emits the rate's particles due by <paramref name="cycleTime"/> that have not been emitted yet.</summary>
    private void EmitDueBy(float cycleTime)
    {
        int due = (int)(RateOverTime * cycleTime + TimeTolerance);
        if (due > _emittedInCycle) Emit(due - _emittedInCycle);
        _emittedInCycle = Math.Max(_emittedInCycle, due);
    }

    /// <summary>A unit direction inside the cone around +Z.</summary>
    private Vector3 RandomDirection()
    {
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float angle = (float)_random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A limit lowered below the live count drops the particles past it.</summary>
    private void ClampToLimit() => _count = Math.Min(_count, Math.Max(0, MaxParticles));

    protected override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderWorld>().Add(this);

    protected override void OnDisable() => Engine.Current.GetSystem<RenderWorld>().Remove(this);
}
