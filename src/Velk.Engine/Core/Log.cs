namespace Velk.Engine.Core;

/// <summary>The engine's log. Lines go to standard error; tests may listen to <see cref="Written"/>.</summary>
public static class Log
{
    /// <summary>Line levels; <see cref="Off"/> serves only as <see cref="PrintLevel"/>, to print nothing.</summary>
    public enum Level { Info, Warning, Error, Off }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<Level, string>? Written;

    /// <summary>Lines below this level are not printed (they are still raised).</summary>
    public static Level PrintLevel { get; set; } = Level.Info;

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    private static void Write(Level level, string message)
    {
        Written?.Invoke(level, message);
        if (level < PrintLevel) return;
        var tag = level switch { Level.Warning => "warning: ", Level.Error => "error: ", _ => "" };
        Console.Error.WriteLine($"[velk] {tag}{message}");
    }
}
