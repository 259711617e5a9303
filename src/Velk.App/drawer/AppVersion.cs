using System.Reflection;

namespace Velk.App.drawer;

/// <summary>The application's version string, as built.</summary>
public static class AppVersion
{
    /// <summary>"1.0.0" style: the informational version without its source revision.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
