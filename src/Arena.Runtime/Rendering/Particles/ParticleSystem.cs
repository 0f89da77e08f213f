using System.Numerics;
using Arena.Runtime.Physics;

namespace Arena.Runtime.Rendering.Particles;

/// <summary>
/// Emits short-lived sprites or plain quads: a start delay, then a rate over time and bursts for
/// <see cref="Duration"/> seconds (again and again when looping). Stopping ends the emission; live particles run out.
/// </summary>
public sealed partial class ParticleSystem : Component, IDrawable
{
    // Runtime state: a copy of the object starts with none of it.
    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private int _count;
    [NonSerialized]
    private ParticleRandom _random;
    [NonSerialized]
    private bool _seeded;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    private bool _emitting;
    [NonSerialized]
    private float _delayLeft;
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private int _rateEmitted;
    [NonSerialized]
    private int[] _burstsDone = [];

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the component becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1;

    public FloatRange StartSpeed { get; set; } = 1;

    /// <summary>Width of a particle in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of the world gravity that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Direction of emission in degrees in the object's space (90 is up).</summary>
    public float Direction { get; set; } = 90;

    /// <summary>Half angle of the emission cone in degrees; 180 emits all around.</summary>
    public float ConeAngle { get; set; } = 25;

    /// <summary>Particles start at a random point of a disc of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    public ParticleGradient? ColorOverLifetime { get; set; }

    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>The picture of each particle; without one, a square of plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public string SortingLayer { get; set; } = SortingLayerTable.DefaultLayer;

    public int SortingOrder { get; set; }

    public int ParticleCount => _count;

    /// <summary>From Play until Stop, or for a non-looping system until its cycle is over and its last particle died.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && _emitting;

    /// <summary>Playing or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play(bool withChildren = true) => ForEach(withChildren, false, static (system, _) => system.StartPlaying());

    public void Stop(bool withChildren = true, bool clear = false) => ForEach(withChildren, clear, static (system, clear) =>
    {
        system._playing = false;
        system._emitting = false;
        if (clear)
        {
            system._count = 0;
        }
    });

    public void Clear(bool withChildren = true) => ForEach(withChildren, false, static (system, _) => system._count = 0);

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        for (int i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission first, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        EnsureSeeded();
        if (_playing)
        {
            RunEmission(dt);
        }

        Age(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    protected override void OnEnable()
    {
        ParticleSystemUpdater.Of(GameObject.World).Add(this);
        if (PlayOnAwake)
        {
            StartPlaying();
        }
    }

    protected override void OnDisable()
    {
        ParticleSystemUpdater.Of(GameObject.World).Remove(this);
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    // Walked in place rather than gathered into a list: effects are played and stopped many times a second.
    private void ForEach(bool withChildren, bool state, Action<ParticleSystem, bool> action)
    {
        if (withChildren)
        {
            Walk(GameObject, state, action);
        }
        else
        {
            action(this, state);
        }
    }

    /// <summary>The systems on the object and below it, inactive ones too, depth first as the children lie.</summary>
    private static void Walk(GameObject on, bool state, Action<ParticleSystem, bool> action)
    {
        var components = on.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem system)
            {
                action(system, state);
            }
        }

        var transform = on.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).GameObject, state, action);
        }
    }

    private void StartPlaying()
    {
        EnsureSeeded();
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0;
        _rateEmitted = 0;
        _delayLeft = StartDelay.Sample(ref _random);
        Array.Clear(_burstsDone);
    }

    private void EnsureSeeded()
    {
        if (!_seeded)
        {
            _random = new ParticleRandom((uint)(CreationIndex * 2654435761L) ^ 0x5bd1e995u);
            _seeded = true;
        }
    }
}
