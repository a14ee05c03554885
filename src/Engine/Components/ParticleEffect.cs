using System.Numerics;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Components;

/// <summary>How a particle effect emits and how its particles move and fade. Angles in degrees, 90 is straight up.</summary>
public sealed record ParticleSettings
{
    public string Art { get; init; } = "particle_grain";
    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get; init; } = 30;
    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; init; }
    /// <summary>How long a start keeps emitting; 0 emits until stopped.</summary>
    public float DurationSeconds { get; init; }
    public float LifetimeSeconds { get; init; } = 1;
    public float SpeedMin { get; init; } = 1;
    public float SpeedMax { get; init; } = 2;
    public float DirectionDegrees { get; init; } = -90;
    public float SpreadDegrees { get; init; } = 10;
    /// <summary>Vertical acceleration in world units per second squared (negative pulls down).</summary>
    public float Gravity { get; init; }
    /// <summary>A particle ends once it has fallen this far below where it left (a pour ending in its vessel); 0: no floor.</summary>
    public float FallDistance { get; init; }
    public Vector2 EmitterSize { get; init; }
    public float StartSize { get; init; } = 0.1f;
    public float EndSize { get; init; } = 0.1f;
    public Rgba StartColour { get; init; } = Rgba.White;
    public Rgba EndColour { get; init; } = Rgba.White;
    public int SortOrder { get; init; }
    public int MaxParticles { get; init; } = 200;
    public bool PlayOnStart { get; init; }
}

public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float AgeSeconds;
    public float LifetimeSeconds;
    public float Spin;
    /// <summary>The height below which the particle ends (minus infinity: none).</summary>
    public float FloorY;
}

/// <summary>
/// Emits particles into the world from its object's position. Stop ends emission; particles already out
/// finish their life. The pool is fixed at creation, so running effects allocate nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly Particle[] _particles;
    private readonly Random _random;
    private float _emitDebt;
    private float _emittingFor;

    public ParticleEffect(ParticleSettings settings, int seed)
    {
        Settings = settings;
        StartLifetimeSeconds = settings.LifetimeSeconds;
        _particles = new Particle[Math.Max(1, settings.MaxParticles)];
        _random = new Random(seed);
    }

    public ParticleSettings Settings { get; }
    public bool IsEmitting { get; private set; }
    /// <summary>Lifetime given to particles emitted from now on.</summary>
    public float StartLifetimeSeconds { get; set; }
    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);
    /// <summary>Not emitting and no particle out: advancing it changes nothing until it is started again.</summary>
    internal bool IsIdle => Count == 0 && !IsEmitting;

    public void Start()
    {
        IsEmitting = true;
        Scene.VisualWoken();
        _emittingFor = 0;
        _emitDebt = 0;
        for (var n = Math.Min(Settings.Burst, _particles.Length - Count); n > 0; n--) Emit();
        Scene.World.Trace.Particles(GameObject.Name, start: true);
    }

    public void Stop()
    {
        IsEmitting = false;
        Scene.World.Trace.Particles(GameObject.Name, start: false);
    }

    internal void Advance(float dtSeconds)
    {
        for (var i = 0; i < Count;)
        {
            ref var p = ref _particles[i];
            p.AgeSeconds += dtSeconds;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Velocity.Y += Settings.Gravity * dtSeconds;
            p.Position += p.Velocity * dtSeconds;
            if (p.Position.Y < p.FloorY)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            i++;
        }

        if (!IsEmitting || !GameObject.ActiveInHierarchy) return;
        _emittingFor += dtSeconds;
        if (Settings.DurationSeconds > 0 && _emittingFor > Settings.DurationSeconds)
        {
            IsEmitting = false;
            return;
        }
        // Whole particles due now, no more than there is room for, so no rate can stall the frame.
        _emitDebt += Settings.RatePerSecond * dtSeconds;
        var due = MathF.Floor(_emitDebt);
        _emitDebt -= due;
        for (var n = (int)MathF.Min(due, _particles.Length - Count); n > 0; n--) Emit();
    }

    private void Emit()
    {
        if (Count == _particles.Length) return;
        var origin = Transform.Position;
        var offset = new Vector2(
            (float)(_random.NextDouble() - 0.5) * Settings.EmitterSize.X,
            (float)(_random.NextDouble() - 0.5) * Settings.EmitterSize.Y);
        var angle = (Settings.DirectionDegrees + Transform.RotationZ + (float)(_random.NextDouble() - 0.5) * Settings.SpreadDegrees) * (MathF.PI / 180f);
        var speed = Settings.SpeedMin + (float)_random.NextDouble() * (Settings.SpeedMax - Settings.SpeedMin);
        _particles[Count++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            LifetimeSeconds = StartLifetimeSeconds * (0.8f + 0.4f * (float)_random.NextDouble()),
            Spin = (float)(_random.NextDouble() * 360),
            FloorY = Settings.FallDistance > 0 ? origin.Y + offset.Y - Settings.FallDistance : float.NegativeInfinity,
        };
    }

    /// <summary>Size and colour of a particle at its age, for drawing.</summary>
    public (float Size, Rgba Colour) Look(in Particle p)
    {
        var t = p.LifetimeSeconds > 0 ? Math.Clamp(p.AgeSeconds / p.LifetimeSeconds, 0, 1) : 1;
        return (Settings.StartSize + (Settings.EndSize - Settings.StartSize) * t, Rgba.Lerp(Settings.StartColour, Settings.EndColour, t));
    }
}
