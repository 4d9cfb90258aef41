using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Burst and continuous particle emitter, simulated in Update (so it runs headless too) and drawn by the renderer
/// as camera-facing billboards. Colour and size move from their start values to the "end" values over each
/// particle's life. Typical set-ups: dust (continuous, soft discs, world space), sparks (burst, additive spark
/// shape, gravity), confetti (burst of squares in random colours, gentle gravity).
/// </summary>
public sealed class ParticleSystem : Component
{
    // Systems built since the outermost construction opened, sized for their steady load when it closes.
    private static readonly List<ParticleSystem> Built = new(64);

    private Particle[] particles = new Particle[64];
    private int count;
    private float playTime;
    private float emitDebt;
    private int nextBurst;
    private readonly SeededRandom random = new(1);
    private Vector3 lastPosition;
    private bool hasLastPosition;

    /// <summary>Seconds one cycle lasts (bursts are timed within it).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts the cycle again at its end (continuous effects).</summary>
    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Continuous emission, particles a second.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Continuous emission, particles a metre moved (dust behind wheels).</summary>
    public float RateOverDistance { get; set; }

    public List<ParticleBurst> Bursts { get; } = new();

    public int MaxParticles { get; set; } = 400;

    public ValueRange StartLifetime { get; set; } = new(1f, 1f);

    public ValueRange StartSpeed { get; set; } = new(2f, 2f);

    public ValueRange StartSize { get; set; } = new(0.3f, 0.3f);

    /// <summary>Degrees a second of spin (confetti, stars).</summary>
    public ValueRange StartSpin { get; set; } = new(0f, 0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle takes one of these at random instead of <see cref="StartColor"/>.</summary>
    public Color[]? StartColors { get; set; }

    /// <summary>Colour a particle fades to at the end of its life (null: keep the start colour).</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size multiplier at the end of life (start is 1).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiplies 9.81 m/s² of downward gravity; negative rises (smoke).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity damping a second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half angle in degrees of the cone shape.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start this far from the centre (sphere and cone).</summary>
    public float ShapeRadius { get; set; }

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public ParticleShape ParticleShape { get; set; } = ParticleShape.SoftDisc;

    /// <summary>Adds light instead of covering (sparks, flames, glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Runs on unscaled time (UI effects that play while paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Destroys the object when a non-looping system has finished and its last particle died.</summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>The same seed gives the same particles (tests, replays).</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random.Reseed(value);
        }
    }

    private int seed = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsEmittingOrShowing => IsPlaying || count > 0;

    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (!IsPlaying)
        {
            MakeRoom(PeakEstimate());
            IsPlaying = true;
            playTime = 0;
            nextBurst = 0;
            emitDebt = 0;
            hasLastPosition = false;
        }
    }

    /// <summary>
    /// Starts the system over as if it had just been made with its current settings: no particles, the cycle
    /// from its beginning and the random sequence from its seed. A kept effect object restarted this way shows
    /// what a fresh copy would, without allocating.
    /// </summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>Back to the state of a system just made: no particles, not playing, the random sequence from its seed.</summary>
    internal void Rewind()
    {
        Clear();
        random.Reseed(seed);
        IsPlaying = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        MakeRoom(count + n);
        for (var i = 0; i < n; i++)
        {
            Spawn();
        }
    }

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    /// <summary>Advances the simulation; the engine calls it each frame through Update.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        var damp = Drag > 0 ? 1f / (1f + (Drag * dt)) : 1f;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = EndColor is { } end ? Color.Lerp(p.StartColor, end, t) : p.StartColor;
            p.Size = p.StartSize * (1 + ((EndSizeScale - 1) * t));
        }

        if (IsPlaying)
        {
            Emission(dt);
        }

        if (DestroyWhenFinished && !IsPlaying && count == 0)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>
    /// Sizes each system built in the construction just closed (its settings are set by now) for as many
    /// particles as it is expected to show at once, so one switched on in the middle of play has room already.
    /// </summary>
    internal static void SizeBuilt()
    {
        foreach (var system in Built)
        {
            if (!system.IsDestroyed)
            {
                system.MakeRoom(system.SteadyEstimate());
            }
        }

        Built.Clear();
    }

    internal override void Attached()
    {
        if (World.ConstructionDepth > 0)
        {
            Built.Add(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Clear();
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Emission(float dt)
    {
        var start = playTime;
        playTime += dt;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= playTime)
        {
            if (Bursts[nextBurst].Time >= start || start == 0)
            {
                Emit(Bursts[nextBurst].Count);
            }

            nextBurst++;
        }

        emitDebt += RateOverTime * dt;
        if (RateOverDistance > 0)
        {
            var pos = Transform.Position;
            if (hasLastPosition)
            {
                emitDebt += Vector3.Distance(pos, lastPosition) * RateOverDistance;
            }

            lastPosition = pos;
            hasLastPosition = true;
        }

        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);

        if (playTime >= Duration)
        {
            if (Looping)
            {
                playTime -= Duration;
                nextBurst = 0;
                while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= playTime)
                {
                    Emit(Bursts[nextBurst].Count);
                    nextBurst++;
                }
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    /// <summary>
    /// How many particles a cycle is sure to need by its settings: every burst at once (continuous emission
    /// grows the array as it builds up); emission by distance depends on speed, so such a system takes its
    /// maximum. Sizing for it when play starts keeps the first big burst from growing the particle array
    /// mid-play.
    /// </summary>
    private int PeakEstimate()
    {
        if (RateOverDistance > 0)
        {
            return MaxParticles;
        }

        var peak = 0L;
        foreach (var b in Bursts)
        {
            peak += Math.Max(0, b.Count);
        }

        return (int)Math.Min(peak, int.MaxValue / 2);
    }

    /// <summary>
    /// How many particles the system shows at once once its emission has built up: every burst of the cycles a
    /// particle can outlive, the continuous rate over the longest life, and a few over for the frame that emits
    /// before the oldest die. A system with no emission of its own is fired by code (<see cref="Emit"/>: sparks,
    /// blasts) in amounts its settings cannot tell, and takes its maximum. Never more than the maximum.
    /// </summary>
    private int SteadyEstimate()
    {
        var peak = PeakEstimate();
        if (RateOverDistance > 0)
        {
            return peak;
        }

        if (RateOverTime <= 0 && Bursts.Count == 0)
        {
            return Math.Max(MaxParticles, 1);
        }

        var life = Math.Max(0.01f, Math.Max(StartLifetime.Min, StartLifetime.Max));
        var cycles = Looping && Duration > 0 ? Math.Min(1000, (int)MathF.Ceiling(life / Duration) + 1) : 1;
        var steady = ((double)peak * cycles) + (Math.Max(0, RateOverTime) * life * 1.1) + 4;
        return (int)Math.Min(Math.Max(MaxParticles, 1), Math.Min(steady, int.MaxValue / 2));
    }

    /// <summary>Grows the particle array to hold <paramref name="wanted"/>, at least doubling it (never past the maximum).</summary>
    private void MakeRoom(int wanted)
    {
        if (wanted <= particles.Length)
        {
            return;
        }

        var size = Math.Min(Math.Max(wanted, particles.Length * 2), Math.Max(MaxParticles, 1));
        if (size > particles.Length)
        {
            Array.Resize(ref particles, size);
        }
    }

    private void Spawn()
    {
        if (count >= MaxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
        }

        var (localPos, localDir) = ShapePoint();
        Vector3 pos;
        Vector3 dir;
        if (SimulationSpace == SimulationSpace.Local)
        {
            pos = localPos;
            dir = localDir;
        }
        else
        {
            pos = Transform.TransformPoint(localPos);
            dir = Transform.TransformDirection(localDir);
        }

        var colors = StartColors;
        var color = colors is { Length: > 0 } ? colors[random.Next(colors.Length)] : StartColor;
        var size = StartSize.Pick(random);
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Pick(random),
            StartColor = color,
            Color = color,
            StartSize = size,
            Size = size,
            Age = 0,
            Lifetime = MathF.Max(0.01f, StartLifetime.Pick(random)),
            Rotation = random.NextSingle() * 360f,
            AngularVelocity = StartSpin.Pick(random) * (random.Next(2) == 0 ? -1 : 1),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
                {
                    var d = RandomUnit();
                    return (d * ShapeRadius * random.NextSingle(), d);
                }

            case EmitterShape.Box:
                {
                    var p = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * BoxSize;
                    return (p, Vector3.UnitY);
                }

            default:
                {
                    // Uniform over the cap of the cone around +Y.
                    var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0, 180) * MathUtil.Deg2Rad);
                    var z = 1 - (random.NextSingle() * (1 - cosMax));
                    var phi = random.NextSingle() * MathF.Tau;
                    var r = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
                    var d = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
                    var ring = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi)) * ShapeRadius * MathF.Sqrt(random.NextSingle());
                    return (ring, d);
                }
        }
    }

    private Vector3 RandomUnit()
    {
        var z = (random.NextSingle() * 2) - 1;
        var phi = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1 - (z * z));
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }
}
