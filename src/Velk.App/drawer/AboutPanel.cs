using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Marks the about information panel.</summary>
public sealed class AboutPanel : Component
{
}
