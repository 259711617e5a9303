/*
 * Turns the command-line arguments into an immutable record in one left-to-right pass, where a
 * repeated option keeps its last value and an unknown one throws.
 */
namespace Velk.App.app;

/// <summary>Command-line options of the app.</summary>
public sealed record AppOptions(bool NoServer, string? AutomateFile, bool Headless, int? FixedStepFps)
{
    public static AppOptions Parse(string[] args)
    {
        bool noServer = false, headless = false;
        string? automate = null;
        int? fixedStep = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--no-server": noServer = true; break;
                case "--headless": headless = true; break;
                case "--automate" when i + 1 < args.Length: automate = args[++i]; break;
                // The value is consumed only if it is a whole number above zero. With
                // "--fixed-step 0" the guard fails, and default reports "--fixed-step" as unknown.
                case "--fixed-step" when i + 1 < args.Length && int.TryParse(args[i + 1], out var fps) && fps > 0:
                    fixedStep = fps; i++; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return new AppOptions(noServer, automate, headless, fixedStep);
    }

    public const string Usage = "usage: velk run [--no-server] [--automate FILE] [--headless] [--fixed-step FPS]";
}
