namespace Velk.Engine.Effects;

public sealed partial class ParticleSystem
{
    /// <summary>A view of where particles appear and which way they fly; writing a property writes the system's stored field.</summary>
    public sealed class ShapeModule
    {
        private readonly ParticleSystem s;

        internal ShapeModule(ParticleSystem system) => s = system;

        /// <summary>Where in the rectangle particles appear (default <see cref="ParticleShape.Rect"/>).</summary>
        public ParticleShape shapeType { get => s.m_Shape; set => s.m_Shape = value; }

        /// <summary>Direction of flight in degrees clockwise from up: 0 up, 90 right, 180 down (default 0).</summary>
        public float angle { get => s.m_ShapeAngle; set => s.m_ShapeAngle = value; }

        /// <summary>Width of the cone of directions around <see cref="angle"/>, degrees 0..360 (default 30; 360 every way).</summary>
        public float spread { get => s.m_ShapeSpread; set => s.m_ShapeSpread = Math.Clamp(value, 0f, 360f); }
    }
}
