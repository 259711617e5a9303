namespace Velk.App.drawer;

/// <summary>What the loading panel says it is doing.</summary>
public enum ELoading
{
    LoadData = 0,
    UnloadData = 1,
}
