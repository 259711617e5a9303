using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Marks the help information panel.</summary>
public sealed class HelpPanel : Component
{
}
