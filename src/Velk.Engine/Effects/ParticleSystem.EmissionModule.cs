namespace Velk.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>A view of the system's emission settings; writing a property writes the system's stored field.</summary>
    public sealed class EmissionModule
    {
        private readonly ParticleSystem s;

        internal EmissionModule(ParticleSystem system) => s = system;

        /// <summary>False stops both the rate and the bursts; <see cref="ParticleSystem.Emit"/> still works (default true).</summary>
        public bool enabled { get => s.m_EmissionEnabled; set => s.m_EmissionEnabled = value; }

        /// <summary>Particles per second of simulation time (default 10).</summary>
        public float rateOverTime { get => s.m_RateOverTime; set => s.m_RateOverTime = MathF.Max(0f, value); }

        /// <summary>Particles emitted at once at the start of every cycle (default 0).</summary>
        public int burstCount { get => s.m_BurstCount; set => s.m_BurstCount = Math.Max(0, value); }
    }
}
