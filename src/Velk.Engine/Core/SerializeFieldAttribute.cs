namespace Velk.Engine.Core;

/// <summary>Marks a non-public field as part of the object's saved state (copied by Instantiate, written to bundles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
