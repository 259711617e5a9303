/*
 * Turns the argument list into one object in a single left-to-right pass. Parse splits off a value
 * joined with '=', matches the option name exactly, and writes through the private setters, so
 * callers get a result they can only read. A repeated option overwrites its earlier value, and bad
 * input ends the pass with an ArgumentException.
 */
using System.Net;

namespace Velk.Server;

/// <summary>The options of "velk server".</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        usage: velk server --catalogue DIR [--settings FILE] [--bind ADDRESS] [--verbose]
          --catalogue DIR   folder to serve (content/, song/, font/, config/database.json; requests.db is written there)
          --settings FILE   JSON overlay read after velk.settings.json and VELK_SETTINGS
          --bind ADDRESS    listen on this address instead of each URL's host (e.g. 0.0.0.0)
          --verbose         log one line per request
        """;

    public string? CatalogueDir { get; private set; }

    public string? SettingsFile { get; private set; }

    public IPAddress? BindAddress { get; private set; }

    public bool Verbose { get; private set; }

    public bool Help { get; private set; }

    /// <exception cref="ArgumentException">An option is unknown, lacks its value, or --catalogue is missing.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int equals = arg.IndexOf('=');
            // Only the first '=' splits, so "--settings=a=b.json" gives "--settings" and
            // "a=b.json". Short options are not split: "-v=1" stays whole and is rejected as
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
                (arg, inline) = (arg[..equals], arg[(equals + 1)..]);
            string Value() => inline ?? (++i < args.Count ? args[i] : throw new ArgumentException($"{arg} needs a value"));

            switch (arg)
            {
                case "--catalogue":
                    result.CatalogueDir = Value();
                    break;
                case "--settings":
                    result.SettingsFile = Value();
                    break;
                case "--bind":
                    string address = Value();
                    result.BindAddress = IPAddress.TryParse(address, out var parsed)
                        ? parsed
                        : throw new ArgumentException($"--bind needs an IP address, not \"{address}\"");
                    break;
                case "--verbose" or "-v":
                    result.Verbose = true;
                    break;
                case "--help" or "-h":
                    result.Help = true;
                    // Returns ahead of the --catalogue check, so CatalogueDir can be null here;
                    // callers must test Help before using it.
                    return result;
                default:
                    throw new ArgumentException($"unknown option \"{arg}\"");
            }
        }
        if (result.CatalogueDir is null)
            throw new ArgumentException("--catalogue DIR is required");
        return result;
    }
}
