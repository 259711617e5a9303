using System.Diagnostics;

namespace Velk.Engine.Tests.Audio;

/// <summary>Makes test sound files with the ffmpeg tool.</summary>
internal static class FfmpegTool
{
    /// <summary>Runs ffmpeg with <paramref name="args"/> (quiet, overwriting) and fails the test when it fails.</summary>
    public static void Run(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y" }.Concat(args)) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
    }
}
