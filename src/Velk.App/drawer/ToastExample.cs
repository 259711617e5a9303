using Velk.Engine.Core;

namespace Velk.App.drawer;

/// <summary>A control that shows a sample toast.</summary>
public sealed class ToastExample : Component
{
    public void Toast() => Engine.Platform.Toast.Show("This is a Toast");
}
