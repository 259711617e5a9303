using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Marks the rating information panel.</summary>
public sealed class RatingPanel : Component
{
}
