using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>A CPU particle effect: emits over its duration and in bursts, then plays out its particles.</summary>
/// <remarks>Particles live in world space; the host draws them as soft round sprites.</remarks>
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds of emission per play.</summary>
    public float Duration = 1f;
    /// <summary>Plays again at the end of the duration.</summary>
    public bool Loop;
    /// <summary>Starts playing when its object becomes active for the first time.</summary>
    public bool PlayOnAwake;
    /// <summary>Particles per second while emitting, before the multiplier.</summary>
    public float RateOverTime;
    /// <summary>Factor on <see cref="RateOverTime"/> (bursts are not scaled); 0 stops the steady emission.</summary>
    public float RateOverTimeMultiplier = 1f;
    /// <summary>Bursts, by time after the play starts.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 0.8f;
    /// <summary>Initial speed, world units per second (a random spread of ±speedSpread).</summary>
    public float StartSpeed = 3f;
    /// <summary>Random spread of the initial speed.</summary>
    public float SpeedSpread = 1f;
    /// <summary>Diameter at birth, world units.</summary>
    public float StartSize = 0.3f;
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor = 0.2f;
    /// <summary>Colour at birth.</summary>
    public Rgba StartColor = Rgba.White;
    /// <summary>Colour at the end of life.</summary>
    public Rgba EndColor = new(1, 1, 1, 0);
    /// <summary>Multiple of world gravity pulling the particles.</summary>
    public float GravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag = 0.5f;
    /// <summary>Emission shape.</summary>
    public ParticleShape Shape = ParticleShape.Sphere;
    /// <summary>Cone half-angle in degrees, for <see cref="ParticleShape.Cone"/>.</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the emission volume.</summary>
    public float Radius = 0.1f;
    /// <summary>Glowing particles add light rather than cover.</summary>
    public bool Additive;
    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 128;

    Particle[] particles = [];
    int count;
    float playTime, emitDebt;
    int nextBurst;
    bool emitting, wasActive;
    Random random = new(17);
    ParticleSimulation? simulation;
    // on the simulation's list of the systems it looks at
    internal bool watched;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void OnCreate()
    {
        particles = new Particle[Math.Max(1, MaxParticles)];
        random = new Random(unchecked((int)seq * 7919 + 17));
        SceneObject.hasParticles = true;
        simulation = LiveScene.Service<ParticleSimulation>();
        simulation.Add(this);
    }

    /// <summary>The object's activity, or an ancestor's, may have changed: the simulation looks at this system again.</summary>
    internal void ActivityMayChange()
    {
        if (simulation != null && !removed) simulation.Watch(this);
    }

    // back from a pool: no particle left, and a play on awake plays again when the object comes back
    protected override void OnReused()
    {
        Clear();
        playTime = emitDebt = 0;
        nextBurst = 0;
        wasActive = false;
        ActivityMayChange();
    }

    protected override void OnDestroyed()
    {
        SceneObject.Scene?.Service<ParticleSimulation>().Remove(this);
        simulation = null;
    }

    /// <summary>Starts a play from the beginning; particles already alive keep flying.</summary>
    public void Play()
    {
        emitting = true;
        playTime = 0;
        emitDebt = 0;
        nextBurst = 0;
    }

    /// <summary>Notes activation before the frame steps: an effect that plays by itself starts when it becomes active.
    /// False when the system is inactive, as it was at its last look, so it does nothing until told of a change.</summary>
    internal bool Wake()
    {
        bool active = SceneObject.ActiveInHierarchy;
        if (active && !wasActive && PlayOnAwake) Play();
        wasActive = active;
        return active;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every particle and stops.</summary>
    public void Clear()
    {
        emitting = false;
        count = 0;
    }

    internal void Simulate(float dt)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (emitting) Emit(dt);
        Vector3 g = Physics.Gravity * GravityModifier;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    void Emit(float dt)
    {
        float before = playTime;
        playTime += dt;
        while (nextBurst < Bursts.Length && Bursts[nextBurst].Time <= playTime)
        {
            if (Bursts[nextBurst].Time >= before || before == 0) Spawn(Bursts[nextBurst].Count);
            nextBurst++;
        }
        emitDebt += RateOverTime * RateOverTimeMultiplier * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Spawn(n);
        if (playTime >= Duration)
        {
            if (Loop) { playTime = 0; nextBurst = 0; }
            else emitting = false;
        }
    }

    void Spawn(int n)
    {
        Vector3 origin = Transform.Position;
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            Vector3 dir = Direction();
            float speed = StartSpeed + ((float)random.NextDouble() * 2 - 1) * SpeedSpread;
            particles[count++] = new Particle
            {
                Position = origin + dir * Radius * (float)random.NextDouble(),
                Velocity = dir * speed,
                Lifetime = StartLifetime * (0.75f + 0.5f * (float)random.NextDouble()),
                Size = StartSize,
                Seed = (float)random.NextDouble(),
            };
        }
    }

    Vector3 Direction()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            float l = v.Length();
            if (l < 1e-3f || l > 1f) continue;
            v /= l;
            switch (Shape)
            {
                case ParticleShape.Hemisphere: v.Y = MathF.Abs(v.Y); break;
                case ParticleShape.Cone:
                    float spread = MathF.Tan(ConeAngle * Mathx.Deg2Rad);
                    v = Vector3.Normalize(new Vector3(v.X * spread, 1f, v.Z * spread));
                    break;
            }
            return v;
        }
        return Vector3.UnitY;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Blend(StartColor, EndColor, Mathx.Clamp01(p.Age / p.Lifetime));

    /// <summary>Diameter of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.Size * Mathx.Blend(1f, EndSizeFactor, Mathx.Clamp01(p.Age / p.Lifetime));
}
