namespace Velk.Engine.Routines;

/// <summary>Something a routine can yield to wait for; the runner asks once per frame.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}
