/*
 * Runs the benchmark named by the first argument and returns its result as the exit code; a
 * missing or unknown name prints the usage and returns 2. The --smoke flag may stand anywhere
 * after the name.
 */
using Velk.Bench;

var which = args.Length > 0 ? args[0] : "";
var smoke = args.Contains("--smoke");
switch (which)
{
    case "engine": return EngineBench.Run(smoke);
    case "frame": return FrameBench.Run(smoke);
    case "download": return DownloadBench.Run(smoke);
    case "home": return HomeBench.Run(smoke);
    case "audio": return AudioBench.Run(smoke);
    case "export": return ExportBench.Run(smoke);
    case "pictures": return PicturesBench.Run(smoke);
    case "editor-entry": return EditorEntryBench.Run(smoke, args);
    case "effects": return EffectsBench.Run(smoke);
    case "editor": return EditorBench.Run(smoke);
    default:
        Console.Error.WriteLine("usage: velk bench engine|frame|download|home|audio|export|pictures|editor-entry|editor|effects [--smoke]");
        return 2;
}
