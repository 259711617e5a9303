/*
 * Turns animation events into ordered strings, so tests can compare which fired, how often and
 * with what argument.
 */
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Animation;

/// <summary>Records the animation events it receives.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Calls = new();

    private void Beat() => Calls.Add("Beat");

    public void Say(string text) => Calls.Add("Say:" + text);

    public void Count(int n) => Calls.Add("Count:" + n);
}
