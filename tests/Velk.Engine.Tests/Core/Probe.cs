/*
 * Appends its label and the callback's name to one static list, giving tests an exact order to
 * compare. Tests clear the list first and set the label before Awake, or that entry lacks it.
 */
using Velk.Engine.Core;

namespace Velk.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string label = "";

    protected override void Awake() => Journal.Add(label + ".Awake");
    protected override void OnEnable() => Journal.Add(label + ".OnEnable");
    protected override void Start() => Journal.Add(label + ".Start");
    protected override void Update() => Journal.Add(label + ".Update");
    protected override void OnDisable() => Journal.Add(label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(label + ".OnDestroy");
}
