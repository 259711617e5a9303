namespace Velk.Engine.Platform;

public enum ToastLength
{
    /// <summary>2 seconds.</summary>
    Short,
    /// <summary>3.5 seconds.</summary>
    Long,
}
