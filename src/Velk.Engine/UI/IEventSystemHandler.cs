namespace Velk.Engine.UI;

/// <summary>Marks a component as a receiver of UI events; the event system looks for the interfaces below.</summary>
public interface IEventSystemHandler;
