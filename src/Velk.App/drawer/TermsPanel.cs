using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>Marks the terms information panel.</summary>
public sealed class TermsPanel : Component
{
}
