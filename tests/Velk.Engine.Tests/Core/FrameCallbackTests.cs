using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.Engine.Tests.Core;

/// <summary>
/// The frame runs only components whose class has Start, Update or LateUpdate of its own somewhere below
/// Component; every shape of class that has one must still get it, in order.
/// </summary>
public sealed class FrameCallbackTests : IDisposable
{
    private readonly EngineHost host = new(new FixedStepDriver(60), new NullRenderer());

    public FrameCallbackTests() => Scene.Active = new Scene("callbacks");

    public void Dispose() => host.Dispose();

    private static readonly List<string> journal = new();

    private class UpdatesHere : Component
    {
        protected override void Update() => journal.Add(GetType().Name + ".Update");
    }

    private sealed class InheritsUpdate : UpdatesHere;

    private abstract class AbstractBase : Component
    {
        protected override void LateUpdate() => journal.Add(GetType().Name + ".LateUpdate");
    }

    private sealed class InheritsLateUpdateFromAbstract : AbstractBase;

    private sealed class StartOnly : Component
    {
        protected override void Start() => journal.Add("StartOnly.Start");
    }

    private sealed class OverridesAgain : UpdatesHere
    {
        protected override void Update()
        {
            base.Update();
            journal.Add("OverridesAgain.Update again");
        }
    }

    /// <summary>Hides the callback's name without overriding it: the engine never called such a method.</summary>
    private sealed class HidesUpdate : Component
    {
        public new void Update() => journal.Add("HidesUpdate.Update");
    }

    private sealed class Nothing : Component;

    public static TheoryData<Type, string[]> Classes() => new()
    {
        { typeof(UpdatesHere), ["UpdatesHere.Update", "UpdatesHere.Update"] },
        { typeof(InheritsUpdate), ["InheritsUpdate.Update", "InheritsUpdate.Update"] },
        { typeof(InheritsLateUpdateFromAbstract), ["InheritsLateUpdateFromAbstract.LateUpdate", "InheritsLateUpdateFromAbstract.LateUpdate"] },
        { typeof(StartOnly), ["StartOnly.Start"] },
        { typeof(OverridesAgain), ["OverridesAgain.Update", "OverridesAgain.Update again", "OverridesAgain.Update", "OverridesAgain.Update again"] },
        { typeof(HidesUpdate), [] },
        { typeof(Nothing), [] },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_class_gets_the_callbacks_it_or_a_base_overrides_every_frame(Type type, string[] expected)
    {
        journal.Clear();
        // A class without callbacks first, so a cached answer for one type cannot leak into another.
        new GameObject("plain").AddComponent(typeof(Nothing));
        new GameObject("probe").AddComponent(type);

        host.RunFrames(2);

        Assert.Equal(expected, journal);
    }
}
