using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>A view of the system's main settings; writing a property writes the system's stored field.</summary>
    public sealed class MainModule
    {
        private readonly ParticleSystem s;

        internal MainModule(ParticleSystem system) => s = system;

        /// <summary>Multiplies the time step of simulation and emission (default 1; 2 runs twice as fast; 0 freezes).</summary>
        public float simulationSpeed { get => s.m_SimulationSpeed; set => s.m_SimulationSpeed = MathF.Max(0f, value); }

        /// <summary>Seconds each particle lives, picked per particle between min and max (default 2).</summary>
        public ParticleRange startLifetime { get => s.m_StartLifetime; set => s.m_StartLifetime = value; }

        /// <summary>Canvas units per second at birth, along the shape's direction (default 100).</summary>
        public ParticleRange startSpeed { get => s.m_StartSpeed; set => s.m_StartSpeed = value; }

        /// <summary>Width and height at birth, canvas units (default 16).</summary>
        public ParticleRange startSize { get => s.m_StartSize; set => s.m_StartSize = value; }

        /// <summary>Rotation at birth, degrees clockwise (default 0).</summary>
        public ParticleRange startRotation { get => s.m_StartRotation; set => s.m_StartRotation = value; }

        /// <summary>Colour at birth: a random mix of the two colours, or one of them with <see cref="pickStartColor"/> (default white).</summary>
        public ParticleGradient startColor { get => s.m_StartColor; set => s.m_StartColor = value; }

        /// <summary>True gives each particle either the start or the end colour of <see cref="startColor"/>, never a mix (confetti).</summary>
        public bool pickStartColor { get => s.m_PickStartColor; set => s.m_PickStartColor = value; }

        /// <summary>Most particles alive at once; emission beyond it is dropped (default 200).</summary>
        public int maxParticles { get => s.m_MaxParticles; set => s.m_MaxParticles = Math.Max(0, value); }

        /// <summary>Starts a new cycle (and its burst) every <see cref="duration"/> seconds (default true).</summary>
        public bool loop { get => s.m_Loop; set => s.m_Loop = value; }

        /// <summary>Seconds of one emission cycle (default 5); without loop, emission ends after it.</summary>
        public float duration { get => s.m_Duration; set => s.m_Duration = MathF.Max(0f, value); }

        /// <summary>Acceleration of every particle, canvas units per second squared, y down (default zero).</summary>
        public Vector2 gravity { get => s.m_Gravity; set => s.m_Gravity = value; }

        /// <summary>Runs on unscaled time, so it keeps moving when the time scale is 0 (default false).</summary>
        public bool useUnscaledTime { get => s.m_UseUnscaledTime; set => s.m_UseUnscaledTime = value; }

        /// <summary>Same as the system's <see cref="ParticleSystem.playOnAwake"/>.</summary>
        public bool playOnAwake { get => s.m_PlayOnAwake; set => s.m_PlayOnAwake = value; }
    }
}
