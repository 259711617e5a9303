namespace Velk.Engine.Platform;

/// <summary>Storage permission. A desktop user's own folders need none, so every request is granted.</summary>
public static class Permissions
{
    public enum Answer { Granted, Denied }

    public static Answer RequestStorage(bool readWrite) => Answer.Granted;
}
