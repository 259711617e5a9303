/*
 * Starts the app, the catalogue builder or the server with a broken settings file and checks how
 * it stops. Each row of UnusableOverlays names a program, the file's text and the expected words;
 * the single test writes the file, launches the program and reads both output streams. To pass,
 * the process must end by itself within a minute, with exit code 2 and one line of text.
 */
using System.Diagnostics;

namespace Velk.EndToEnd.Tests;

/// <summary>The app, the catalogue builder and the server refuse an unusable settings file alike: at once, with exit code 2 and a message naming the file and the key.</summary>
public sealed class SettingsErrorTests : IDisposable
{
    /// <summary>
    /// Holds the settings file and the program's data folders; each row gets a fresh one, as xUnit
    /// creates an instance per case.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("velk-e2e-settings-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Rows cover text that is cut off, a wrong type, a base URL without its final slash, a
    /// relative URL, an empty value, a number below its minimum and a JSON array in place of an
    /// object. A string that stops after "serverUrl": is meant to be incomplete.
    /// </summary>
    public static TheoryData<string, string, string[]> UnusableOverlays() => new()
    {
        // program, the overlay's text, what the message must say besides the file's path
        { "app", """{ "serverUrl": """, ["cannot read settings file"] },
        { "content", """{ "serverUrl": """, ["cannot read settings file"] },
        { "server", """{ "serverUrl": """, ["cannot read settings file"] },
        { "app", """{ "packageId": 5 }""", ["\"packageId\" must be a string"] },
        { "content", """{ "packageId": 5 }""", ["\"packageId\" must be a string"] },
        { "server", """{ "packageId": 5 }""", ["\"packageId\" must be a string"] },
        { "app", """{ "serverUrl": "http://127.0.0.1:9" }""", ["\"serverUrl\" must be a base URL ending with '/'"] },
        { "server", """{ "serverUrl": "http://127.0.0.1:9" }""", ["\"serverUrl\" must be a base URL ending with '/'"] },
        { "app", """{ "songServerUrl": "songs/" }""", ["\"songServerUrl\" is not an absolute URL"] },
        { "content", """{ "test_pass": "" }""", ["\"test_pass\" is empty"] },
        { "app", """{ "windowWidth": 0 }""", ["\"windowWidth\" must be at least 1"] },
        { "app", """[]""", ["must hold a JSON object"] },
    };

    [Theory]
    [MemberData(nameof(UnusableOverlays))]
    public async Task An_unusable_settings_file_stops_the_program_naming_the_file_and_the_key(string program, string overlayJson, string[] message)
    {
        var overlay = Path.Combine(temp, "overlay.json");
        File.WriteAllText(overlay, overlayJson);
        var catalogue = Directory.CreateDirectory(Path.Combine(temp, "catalogue")).FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = temp };
        // The last arm is the default, so a mistyped program name in a row would start the server.
        // For the builder, the configuration is the name of the folder above the test's own
        // output: bin/Debug/net10.0 gives Debug.
        start.ArgumentList.Add(program switch
        {
            "app" => AppProcess.AppDll,
            // Built beside the app, in the same configuration.
            "content" => Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "..", "..", "..", "..", "Velk.Content", "bin",
                new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name, "net10.0", "Velk.Content.dll"),
            _ => Path.Combine(AppContext.BaseDirectory, "Velk.Server.dll"),
        });
        // Each program gets arguments it could run with, which leaves the settings file as the
        // reason to stop.
        foreach (var arg in program switch
        {
            "app" => ["--no-server", "--headless"],
            "content" => ["build", "--out", catalogue],
            _ => new[] { "--catalogue", catalogue },
        }) start.ArgumentList.Add(arg);
        start.Environment["VELK_ROOT"] = AppProcess.RepositoryRoot;
        // The broken file reaches each program by this variable, not by an argument.
        start.Environment["VELK_SETTINGS"] = overlay;
        start.Environment["VELK_HOME"] = Path.Combine(temp, "home");
        start.Environment["VELK_SHARED"] = Path.Combine(temp, "shared");

        using var process = Process.Start(start)!;
        // One limit covers the wait and both reads, so a program that accepts the file and keeps
        // running cannot hang the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = process.StandardOutput.ReadToEndAsync(limit.Token);
        var errors = process.StandardError.ReadToEndAsync(limit.Token);
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // Killed before the failure is reported, since disposing a Process does not end it.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} went on with {overlayJson}");
        }

        // The streams are joined because the message may come on either one.
        var said = await errors + await output;
        Assert.True(process.ExitCode == 2, $"{program} exited with {process.ExitCode}: {said}");
        // The file's full path is added to the expected words, so each message must name the file.
        foreach (var part in message.Append(overlay)) Assert.True(said.Contains(part, StringComparison.Ordinal), $"{program}: \"{said}\" lacks \"{part}\"");
        // Counted over both streams, so a stack trace or a second message fails even when the exit
        // code is right.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
