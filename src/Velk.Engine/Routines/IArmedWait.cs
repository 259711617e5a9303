namespace Velk.Engine.Routines;

/// <summary>A wait whose count starts at the moment it is yielded.</summary>
internal interface IArmedWait
{
    void Arm();
}
