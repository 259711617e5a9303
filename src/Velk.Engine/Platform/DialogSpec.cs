namespace Velk.Engine.Platform;

/// <summary>A modal dialog: a title, a message and one or two buttons, each with its action.</summary>
public sealed record DialogSpec(string Title, string Message, IReadOnlyList<(string Label, Action? OnChosen)> Buttons);
