using System.Numerics;
using Velk.Engine.Core;

namespace Velk.Engine.Effects;

/// <summary>One live particle, in the system's local space (canvas units, y down, degrees clockwise).</summary>
internal struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public float angularVelocity;
    public Color color;
}
