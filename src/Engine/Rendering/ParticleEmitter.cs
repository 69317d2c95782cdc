using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Emits round particles from its node: a burst when it starts, then <see cref="rate"/> a second, each
/// flying off in <see cref="direction"/> ± <see cref="spread"/>, pulled by <see cref="gravity"/>, growing
/// or shrinking and fading over its life. Particles live in world space from a fixed pool, so a steady
/// frame allocates nothing; a seed makes every run the same.
/// </summary>
public sealed class ParticleEmitter : Renderer, IRecyclable
{
    public bool playOnStart;
    /// <summary>Keep emitting after <see cref="duration"/>; a non-looping emitter stops by itself.</summary>
    public bool loop;
    /// <summary>Seconds of emission of a non-looping emitter.</summary>
    public float duration;
    /// <summary>Particles a second.</summary>
    public float rate;
    /// <summary>Particles at once when it starts playing.</summary>
    public int burst;
    public float lifetime;
    /// <summary>Random extra life as a fraction of <see cref="lifetime"/>.</summary>
    public float lifetimeVariation;
    /// <summary>Start speed in world units a second.</summary>
    public float speed;
    public float speedVariation;
    /// <summary>Direction of flight in degrees in the node's frame: 0 is +x, 90 is up.</summary>
    public float direction;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float spread;
    /// <summary>Downward pull in world units per second squared.</summary>
    public float gravity;
    /// <summary>Velocity kept per second (1: no drag, 0: stops at once).</summary>
    public float drag;
    /// <summary>Radius of the emission area around the node, world units.</summary>
    public float emitRadius;
    public float startSize;
    public float endSize;
    /// <summary>Optional size multiplier over life (time 0..1); used instead of start/end when set.</summary>
    public KeyCurve? sizeOverLife;
    public Color startColor;
    public Color endColor;
    public int maxParticles;
    /// <summary>Fixed seed of this effect; 0 derives one from the runtime's seed.</summary>
    public int seed;
    /// <summary>Destroy the node once emission has stopped and the last particle is gone.</summary>
    public bool removeNodeWhenDone;
    public SpriteMaskInteraction maskInteraction;

    private Particle[] _pool;
    private int _count;
    private float _emitDebt;
    private float _playedFor;
    private ParticleRandom _random;
    private bool _seeded;
    private bool _emitting;
    private bool _stopped;
    // The velocity kept over one frame, for the drag and frame length it was worked out for. Where frames are all one
    // length (headless runs, replays, the designer's exact frames) a power per emitter per frame was a tenth of a
    // settled frame with thousands of puffs; the window's frames differ in length, and there it is worked out anew.
    private float _keep;
    private float _keepDrag;
    private float _keepDt;

    public ParticleEmitter() => SetDefaults();

    // The one list of what a new emitter holds, so a recycled one (IRecyclable) is put back to exactly it.
    [MemberNotNull(nameof(_pool))]
    private void SetDefaults()
    {
        playOnStart = true;
        loop = true;
        duration = 1f;
        rate = 10f;
        burst = 0;
        lifetime = 1f;
        lifetimeVariation = 0f;
        speed = 2f;
        speedVariation = 0f;
        direction = 90f;
        spread = 15f;
        gravity = 0f;
        drag = 1f;
        emitRadius = 0f;
        startSize = 0.2f;
        endSize = 0.05f;
        sizeOverLife = null;
        startColor = new Color(1f, 1f, 1f, 1f);
        endColor = new Color(1f, 1f, 1f, 0f);
        maxParticles = 128;
        seed = 0;
        removeNodeWhenDone = false;
        maskInteraction = SpriteMaskInteraction.None;

        _pool = [];
        _count = 0;
        _emitDebt = 0f;
        _playedFor = 0f;
        _random = default;
        _seeded = false;
        _emitting = false;
        _stopped = false;
        _keep = 1f;
        _keepDrag = 1f;
        _keepDt = 0f;
    }

    void IRecyclable.ResetForReuse()
    {
        ResetRenderer();
        SetDefaults();
    }

    void IRecyclable.ReserveForTree() => ParticlePool.Current.Reserve(StartLength());

    /// <summary>Most particles one emitter keeps, whatever its authored limit says.</summary>
    public const int MaxPoolSize = 65536;

    private int Capacity => Math.Clamp(maxParticles, 1, MaxPoolSize);

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or any particle is still alive.</summary>
    public bool IsAliveEffect => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Fewest particles an emitter's array holds; it doubles from there as more live at once, up to its limit.</summary>
    public const int MinPoolSize = 4;

    protected internal override void OnCreated()
    {
        // One played before its node was created already has particles in an array of its own.
        if (_pool.Length == 0) _pool = ParticlePool.Current.Rent(StartLength());
    }

    // Sized for as many as its burst and rate keep alive at once, so a two-bubble puff does not hold room for a limit of hundreds.
    private int StartLength()
    {
        var alive = burst + Math.Max(0f, rate) * Math.Max(0f, lifetime) * (1f + Math.Max(0f, lifetimeVariation));
        var length = MinPoolSize;
        while (length < alive && length < Capacity) length *= 2;
        return Math.Min(length, Capacity);
    }

    private void Grow(int capacity)
    {
        var bigger = ParticlePool.Current.Rent(Math.Min(capacity, Math.Max(MinPoolSize, _pool.Length * 2)));
        _pool.AsSpan(0, _count).CopyTo(bigger);
        ParticlePool.Current.Return(_pool);
        _pool = bigger;
    }

    internal override void ReleasePooled()
    {
        // The array is someone else's from now on: this emitter must not see or write it again.
        var pool = _pool;
        _pool = [];
        _count = 0;
        _emitting = false;
        // A node destroyed after its runtime was disposed has no pool to go back to.
        if (EngineRuntime.HasCurrent) ParticlePool.Current.Return(pool);
    }

    // Seeded on first use rather than on creation, so a host's seed set after the scenes load still applies.
    private void EnsureSeeded()
    {
        if (_seeded) return;
        _seeded = true;
        _random = new ParticleRandom(seed != 0 ? (uint)seed : RenderSettings.Current.NextEmitterSeed());
    }

    protected internal override void OnStart()
    {
        // An effect stopped in the frame it was spawned stays stopped.
        if (playOnStart && !_emitting && !_stopped && _playedFor == 0f) Play();
    }

    /// <summary>Starts emitting (from the beginning of its duration), with the burst.</summary>
    public void Play()
    {
        EnsureSeeded();
        _emitting = true;
        _stopped = false;
        _playedFor = 0f;
        _emitDebt = 0f;
        for (var i = Math.Min(burst, Capacity); i > 0; i--) Emit();
    }

    /// <summary>Stops emitting; live particles finish their lives. With children, child emitters stop too.</summary>
    public void Stop(bool withChildren = true)
    {
        _emitting = false;
        _stopped = true;
        if (withChildren) StopChildren(Node);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    private static void StopChildren(Node node)
    {
        foreach (var child in node.Children)
        {
            foreach (var b in child.Behaviours)
                if (b is ParticleEmitter e && e.IsAlive) { e._emitting = false; e._stopped = true; }
            StopChildren(child);
        }
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds: ages, moves and emits particles.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt)) return;
        Simulate(dt);
        if (_emitting)
        {
            _playedFor += dt;
            var emitFor = dt;
            if (!loop && _playedFor >= duration)
            {
                emitFor -= _playedFor - duration;
                _emitting = false;
            }
            _emitDebt += Math.Max(0f, rate) * Math.Max(0f, emitFor);
            // More than a pool's worth in one frame could never be kept; do not loop for it.
            _emitDebt = Math.Min(_emitDebt, Capacity);
            // The small allowance keeps float rounding from losing a particle after many small frames.
            while (_emitDebt >= 1f - 1e-4f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        if (removeNodeWhenDone && !_emitting && _count == 0 && Node.IsAlive) Node.Destroy();
    }

    private void Simulate(float dt)
    {
        var keep = KeptOver(dt);
        var pull = new Vector2(0f, -gravity * dt);
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * keep + pull;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            if (w != i) _pool[w] = p;
            w++;
        }
        _count = w;
    }

    private float KeptOver(float dt)
    {
        if (dt != _keepDt || drag != _keepDrag)
        {
            _keep = MathF.Pow(Math.Clamp(drag, 0f, 1f), dt);
            _keepDrag = drag;
            _keepDt = dt;
        }
        return _keep;
    }

    private void Shade(ref Particle p)
    {
        var t = p.Life01;
        p.Size = sizeOverLife != null ? startSize * sizeOverLife.Evaluate(t) : startSize + (endSize - startSize) * t;
        p.Color = Color.Lerp(startColor, endColor, t);
    }

    private void Emit()
    {
        if (Destroyed) return;
        var capacity = Capacity;
        if (_count >= capacity) return; // a full pool drops new particles rather than growing
        if (_count == _pool.Length) Grow(capacity);
        EnsureSeeded();
        var origin = Transform.Position;
        var turn = Transform.EulerAnglesWorld.Z;
        var angle = (direction + turn + spread * _random.NextSigned()) * (MathF.PI / 180f);
        var v = speed * (1f + speedVariation * _random.NextSigned());
        var offset = Vector2.Zero;
        if (emitRadius > 0f)
        {
            var a = _random.Next01() * MathF.Tau;
            var r = emitRadius * MathF.Sqrt(_random.Next01());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        ref var p = ref _pool[_count++];
        p.Position = new Vector2(origin.X, origin.Y) + offset;
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v;
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-3f, lifetime * (1f + lifetimeVariation * _random.Next01()));
        p.Seed = _random.Next01();
        Shade(ref p);
    }
}
