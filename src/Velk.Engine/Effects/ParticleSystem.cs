using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;

namespace Velk.Engine.Effects;

/// <summary>
/// Emits and moves sprite particles in its rectangle's local space (canvas units, y down, angles in degrees
/// clockwise) and draws them in tree order like any image. Settings are fields on the component, reached
/// through the <see cref="main"/>, <see cref="emission"/> and <see cref="shape"/> views, so they clone and
/// bundle with it. Runs on the engine clock, so fixed-step frames give the same particles every time.
/// </summary>
public sealed partial class ParticleSystem : Graphic
{
    [SerializeField] private bool m_PlayOnAwake = true;
    [SerializeField] private Texture2D? m_Texture;
    [SerializeField] private uint m_RandomSeed;
    [SerializeField] private bool m_RoundDots = true;

    [SerializeField] private float m_SimulationSpeed = 1f;
    [SerializeField] private ParticleRange m_StartLifetime = new(2f);
    [SerializeField] private ParticleRange m_StartSpeed = new(100f);
    [SerializeField] private ParticleRange m_StartSize = new(16f);
    [SerializeField] private ParticleRange m_StartRotation = new(0f);
    [SerializeField] private ParticleGradient m_StartColor = new(Color.white);
    [SerializeField] private bool m_PickStartColor;
    [SerializeField] private int m_MaxParticles = 200;
    [SerializeField] private bool m_Loop = true;
    [SerializeField] private float m_Duration = 5f;
    [SerializeField] private Vector2 m_Gravity;
    [SerializeField] private bool m_UseUnscaledTime;

    [SerializeField] private bool m_EmissionEnabled = true;
    [SerializeField] private float m_RateOverTime = 10f;
    [SerializeField] private int m_BurstCount;

    [SerializeField] private ParticleShape m_Shape = ParticleShape.Rect;
    [SerializeField] private float m_ShapeAngle;
    [SerializeField] private float m_ShapeSpread = 30f;

    [SerializeField] private ParticleGradient m_ColorOverLifetime = new(Color.white, Color.white.WithAlpha(0f));
    [SerializeField] private ParticleRange m_SizeOverLifetime = new(1f);
    [SerializeField] private ParticleRange m_AngularVelocity = new(0f);

    private MainModule? mainModule;
    private EmissionModule? emissionModule;
    private ShapeModule? shapeModule;
    private bool enabledBefore;
    private bool playing;
    private bool paused;

    public ParticleSystem() => raycastTarget = false;

    /// <summary>Lifetime, speed, size, colour, timing and capacity of the particles.</summary>
    public MainModule main => mainModule ??= new MainModule(this);

    /// <summary>How many particles appear per second and in the burst at the start of each cycle.</summary>
    public EmissionModule emission => emissionModule ??= new EmissionModule(this);

    /// <summary>Where particles appear and which way they fly.</summary>
    public ShapeModule shape => shapeModule ??= new ShapeModule(this);

    /// <summary>Starts playing when the component is enabled for the first time (default true).</summary>
    public bool playOnAwake { get => m_PlayOnAwake; set => m_PlayOnAwake = value; }

    /// <summary>Sprite drawn for each particle, tinted by its colour; null draws a solid dot or square (see <see cref="roundDots"/>).</summary>
    public Texture2D? texture { get => m_Texture; set => m_Texture = value; }

    /// <summary>Seed of the particles' randomness; setting it restarts the sequence, as does <see cref="Play"/> from stopped.</summary>
    public uint randomSeed
    {
        get => m_RandomSeed;
        set { m_RandomSeed = value; random = new ParticleRandom(value); }
    }

    /// <summary>Without a texture: true draws round dots (rotation shows nothing), false rotated squares (confetti).</summary>
    public bool roundDots { get => m_RoundDots; set => m_RoundDots = value; }

    /// <summary>Multiplies each particle's start colour from birth (start) to death (end); by default alpha fades to 0.</summary>
    public ParticleGradient colorOverLifetime { get => m_ColorOverLifetime; set => m_ColorOverLifetime = value; }

    /// <summary>Factor on the start size from birth (min) to death (max); 1..1 keeps the size.</summary>
    public ParticleRange sizeOverLifetime { get => m_SizeOverLifetime; set => m_SizeOverLifetime = value; }

    /// <summary>Spin in degrees per second (clockwise positive), picked per particle between min and max.</summary>
    public ParticleRange angularVelocity { get => m_AngularVelocity; set => m_AngularVelocity = value; }

    /// <summary>Playing and not paused (a finished run without loop counts as playing until its last particle dies).</summary>
    public bool isPlaying => playing && !paused;

    /// <summary>Frozen by <see cref="Pause"/>: nothing moves, ages or appears; particles are still drawn.</summary>
    public bool isPaused => paused;

    /// <summary>Neither playing nor paused; particles left by <see cref="Stop"/> still live out their life.</summary>
    public bool isStopped => !playing && !paused;

    /// <summary>New particles are appearing (playing, not paused, within the duration or looping).</summary>
    public bool isEmitting => playing && !paused && m_EmissionEnabled && (m_Loop || cycleTime < m_Duration);

    /// <summary>Live particles.</summary>
    public int particleCount => count;

    /// <summary>Seconds into the current cycle, 0..<see cref="MainModule.duration"/>, in simulation time.</summary>
    public float time => (float)cycleTime;

    /// <summary>
    /// Starts emitting from the start of a cycle, or resumes a paused system where it was. A run without loop
    /// that has ended starts again even while its last particles still fade.
    /// </summary>
    public void Play()
    {
        paused = false;
        if (playing && (m_Loop || cycleTime < m_Duration)) return;
        playing = true;
        cycleTime = 0;
        emitDebt = 0;
        burstPending = true;
        random = new ParticleRandom(m_RandomSeed);
    }

    /// <summary>Freezes simulation and emission; <see cref="Play"/> continues from here.</summary>
    public void Pause() => paused = true;

    /// <summary>Stops emitting; particles already out live out their life, unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        paused = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle at once; playing goes on.</summary>
    public void Clear() => count = 0;

    /// <summary>Adds <paramref name="amount"/> particles now, in any state, up to the limit (a burst on a beat).</summary>
    public void Emit(int amount)
    {
        EnsureCapacity();
        Spawn(amount);
    }

    /// <summary>
    /// Runs the system forward as if <paramref name="seconds"/> of clock time had passed (simulation speed
    /// applies), in 1/60 s steps; paused or not, the play state stays as it is. For a warmed-up start.
    /// </summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f) || !(m_SimulationSpeed > 0f)) return;
        var total = seconds * m_SimulationSpeed;
        // A huge request must not become millions of steps.
        var step = MathF.Max(1f / 60f, total / 36000f);
        while (total > 0f)
        {
            var dt = MathF.Min(step, total);
            Step(dt);
            total -= dt;
        }
    }

    protected override void OnEnable()
    {
        if (enabledBefore) return;
        enabledBefore = true;
        if (m_PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (paused || (!playing && count == 0)) return;
        var dt = m_UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt * m_SimulationSpeed);
    }
}
