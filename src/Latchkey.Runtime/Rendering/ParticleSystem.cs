using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>
/// A burst or stream of small sprites that fly, fall and fade (dust, puffs, portal sparkles). Playing emits
/// <see cref="BurstCount"/> particles at once, then <see cref="EmissionRate"/> a second for <see cref="Duration"/>
/// seconds (again and again with <see cref="Loop"/>). Each particle flies off within <see cref="Spread"/> degrees
/// of <see cref="Angle"/> (turned with the object), falls by <see cref="Gravity"/>, and blends its size and colour
/// from start to end over its life.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    const float DegreesToRadians = MathF.PI / 180f;
    const float EarthGravity = -9.81f;

    Particle[] _particles = [];
    int _alive;
    int _maxParticles = 64;
    bool _emitting;
    bool _burstPending;
    bool _hasPlayed;
    bool _running;
    float _emitClock;
    int _emittedThisLoop;

    /// <summary>The sprite of every particle, or null for plain squares; <see cref="Frames"/> wins when it has any.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Sprites shown in turn over each particle's life (a puff that thins out); empty to use <see cref="Sprite"/>.</summary>
    public List<Sprite> Frames { get; set; } = new();

    /// <summary>How many particles can live at once; the buffer is allocated once, and emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, 100_000);
    }

    /// <summary>Particles emitted at once when playing starts (and at the start of every loop).</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds of emission after the burst; 0 emits only the burst.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Emission starts over (burst included) when the duration ends, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives, drawn between the two values.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1f);

    /// <summary>Launch speed in world units per second, drawn between the two values.</summary>
    public Vector2 Speed { get; set; } = new(1f, 2f);

    /// <summary>Direction of emission in degrees (0 right, 90 up), added to the object's rotation.</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees, centred on <see cref="Angle"/>; 360 emits all round.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Multiplier of the world's 9.81 downward pull; 0 floats, negative rises.</summary>
    public float Gravity { get; set; }

    /// <summary>Turning speed in degrees per second, drawn between the two values.</summary>
    public Vector2 Spin { get; set; }

    /// <summary>Size in world units when emitted.</summary>
    public float StartSize { get; set; } = 0.25f;

    /// <summary>Size in world units at the end of life.</summary>
    public float EndSize { get; set; } = 0.25f;

    /// <summary>Tint when emitted.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Tint at the end of life; transparent white by default, so particles fade out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Destroys the object once emission has ended and the last particle has died (spawned dust and puffs).</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Particles stay where they were emitted when the object moves; false carries them along with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>True while particles are emitted or still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>True while new particles are emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>How many particles are alive.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles, oldest first, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    /// <summary>Starts emitting from the beginning, burst included, even if it was already emitting.</summary>
    public void Play()
    {
        _emitting = true;
        _burstPending = true;
        _hasPlayed = true;
        _emitClock = 0f;
        _emittedThisLoop = 0;
    }

    /// <summary>Stops emitting; live particles fly on until their life ends.</summary>
    public void Stop()
    {
        _emitting = false;
        _burstPending = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _alive = 0;

    // The settings as built, kept by a copy that never runs (it shares the frame list, which nothing edits).
    ParticleSystem? _built;

    internal override bool SupportsRecycling => true;

    internal override void CaptureForRecycling()
    {
        base.CaptureForRecycling();
        _built = (ParticleSystem)MemberwiseClone();
    }

    internal override void RestoreForRecycling()
    {
        base.RestoreForRecycling();
        if (_built is not { } built)
            return;
        Sprite = built.Sprite;
        Frames = built.Frames;
        MaxParticles = built.MaxParticles;
        BurstCount = built.BurstCount;
        EmissionRate = built.EmissionRate;
        Duration = built.Duration;
        Loop = built.Loop;
        PlayOnAwake = built.PlayOnAwake;
        Lifetime = built.Lifetime;
        Speed = built.Speed;
        Angle = built.Angle;
        Spread = built.Spread;
        Gravity = built.Gravity;
        Spin = built.Spin;
        StartSize = built.StartSize;
        EndSize = built.EndSize;
        StartColor = built.StartColor;
        EndColor = built.EndColor;
        DestroyWhenDone = built.DestroyWhenDone;
        WorldSpace = built.WorldSpace;
        _alive = 0;
        _emitting = false;
        _burstPending = false;
        _hasPlayed = false;
        _emitClock = 0f;
        _emittedThisLoop = 0;
    }

    protected internal override void OnActivated()
    {
        if (_running)
            return;
        _running = true;
        // The buffer is made as the system joins, while the level loads for one in it from the start, rather than
        // at its first burst in play.
        EnsureBuffer();
        Engine.Particles.Register(this);
        if (PlayOnAwake)
            Play();
    }

    // Switched off, it stops and drops its particles; switched on again it starts afresh (when it plays on awake).
    protected internal override void OnDeactivated()
    {
        if (!_running)
            return;
        _running = false;
        Stop();
        Clear();
        Owner?.EngineOrNull?.Particles.Unregister(this);
    }

    /// <summary>One frame: ages and moves the live particles, emits new ones, and destroys a finished one-shot.</summary>
    internal void Advance(float deltaTime, Random random)
    {
        var transform = Transform;
        var origin = transform.Position2D;
        var fall = new Vector2(0f, Gravity * EarthGravity * deltaTime);

        // Compacting in place keeps the particles oldest first, so they keep their drawing order.
        var kept = 0;
        for (var i = 0; i < _alive; i++)
        {
            var particle = _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
                continue;
            particle.Velocity += fall;
            if (WorldSpace)
            {
                particle.Position += particle.Velocity * deltaTime;
            }
            else
            {
                particle.Offset += particle.Velocity * deltaTime;
                particle.Position = origin + particle.Offset;
            }
            particle.Rotation += particle.Spin * deltaTime;
            ApplyLooks(ref particle);
            _particles[kept++] = particle;
        }
        _alive = kept;

        if (_emitting)
            Emit(deltaTime, origin, transform.Rotation, random);

        if (DestroyWhenDone && _hasPlayed && !IsPlaying && !IsDestroyed)
            Engine.Destroy(GameObject);
    }

    void Emit(float deltaTime, Vector2 origin, float rotation, Random random)
    {
        if (_burstPending)
        {
            _burstPending = false;
            EmitMany(BurstCount, origin, rotation, random);
        }
        if (Duration <= 0f)
        {
            _emitting = false;
            return;
        }
        // A very short looping duration must not spin through thousands of loops in one frame.
        var duration = MathF.Max(Duration, 0.01f);
        var tolerance = duration * 1e-5f;
        var rate = MathF.Max(EmissionRate, 0f);
        var remaining = deltaTime;
        while (remaining > 0f && _emitting)
        {
            var step = MathF.Min(remaining, duration - _emitClock);
            _emitClock += step;
            remaining -= step;
            var ending = _emitClock >= duration - tolerance;
            if (ending)
                _emitClock = duration;
            // Counting from the start of the loop keeps rounding from losing particles: rate × duration come out.
            var due = (int)(rate * _emitClock + 1e-3f);
            EmitMany(due - _emittedThisLoop, origin, rotation, random);
            _emittedThisLoop = due;
            if (!ending)
                continue;
            if (Loop)
            {
                _emitClock = 0f;
                _emittedThisLoop = 0;
                EmitMany(BurstCount, origin, rotation, random);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    void EmitMany(int count, Vector2 origin, float rotation, Random random)
    {
        if (count <= 0)
            return;
        EnsureBuffer();
        for (var n = 0; n < count && _alive < _particles.Length; n++)
        {
            var direction = (Angle + rotation + (random.NextSingle() - 0.5f) * Spread) * DegreesToRadians;
            var speed = Lerp(Speed, random.NextSingle());
            var particle = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * speed,
                Lifetime = Lerp(Lifetime, random.NextSingle()),
                Spin = Lerp(Spin, random.NextSingle()),
            };
            ApplyLooks(ref particle);
            _particles[_alive++] = particle;
        }
    }

    // A system that joins switched off (a burst shown when a ward breaks) makes its buffer while the level loads.
    internal override void PrepareAsleep() => EnsureBuffer();

    void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles)
            Resize();
    }

    // The buffer follows MaxParticles; it is allocated once unless the limit is changed while playing.
    void Resize()
    {
        var resized = new Particle[_maxParticles];
        _alive = Math.Min(_alive, resized.Length);
        Array.Copy(_particles, resized, _alive);
        _particles = resized;
    }

    void ApplyLooks(ref Particle particle)
    {
        var t = particle.Lifetime > 0f ? Math.Clamp(particle.Age / particle.Lifetime, 0f, 1f) : 1f;
        particle.Size = StartSize + (EndSize - StartSize) * t;
        var start = StartColor;
        var end = EndColor;
        particle.Color = new Color(
            start.R + (end.R - start.R) * t,
            start.G + (end.G - start.G) * t,
            start.B + (end.B - start.B) * t,
            start.A + (end.A - start.A) * t);
        var frames = Frames;
        particle.Sprite = frames is { Count: > 0 } ? frames[Math.Min(frames.Count - 1, (int)(t * frames.Count))] : Sprite;
    }

    static float Lerp(Vector2 range, float t) => range.X + (range.Y - range.X) * t;
}
