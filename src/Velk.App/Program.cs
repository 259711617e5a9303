/*
 * Starts the app: parses the options, applies the settings, picks clock and renderer, then runs
 * the host until it ends. The settings go into Const before the host is created, and a bad option
 * or setting returns 2 before any window opens.
 */
using Velk.App.app;
using Velk.Catalogue.Settings;
using Velk.Engine.Automation;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

// "render" runs the app off-line into a file instead of opening it for a user.
if (args.Length > 0 && args[0] == "render") return OfflineRender.Run(args[1..]);

AppOptions options;
try { options = AppOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

int windowWidth, windowHeight;
try
{
    var settings = VelkSettings.Load();
    Const.Apply(settings);
    (windowWidth, windowHeight) = (settings.GetInt("windowWidth", 450, min: 1), settings.GetInt("windowHeight", 800, min: 1));
}
catch (SettingsException e)
{
    Console.Error.WriteLine($"velk: {e.Message}");
    return 2;
}
// Automation is optional: without a file it stays null, and the exit code at the end is 0.
var automation = options.AutomateFile is { } file ? AutomationDriver.FromFile(file) : null;
IClockDriver driver = options.FixedStepFps is { } fps ? new FixedStepDriver(fps) : new RealTimeDriver();
IRenderer renderer = options.Headless
    ? new NullRenderer()
    : new RaylibRenderer("Velk", windowWidth, windowHeight);
using var host = AppHost.Create(driver, renderer, automation);
FetchServerData.PrepareDemoPictures();
host.Run();
automation?.Stop();
return automation?.ExitCode ?? 0;
