/*
 * Runs the server as a console command whose exit code tells the caller how it ended. Arguments
 * are parsed first, then settings are loaded, then the server starts, and a failure at each step
 * prints to stderr and returns before the next begins. After start-up, Main only waits on one
 * cancellation token, which the signal handlers cancel.
 */
using System.Runtime.InteropServices;
using Velk.Catalogue.Settings;

namespace Velk.Server;

/// <summary>"velk server --catalogue DIR": serves until SIGTERM or Ctrl+C.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync($"velk server: {e.Message}\n{CommandLine.Usage}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        ServerSettings settings;
        try
        {
            settings = ServerSettings.Load(options.SettingsFile) with { BindAddress = options.BindAddress };
        }
        catch (Exception e) when (e is SettingsException or InvalidDataException)
        {
            await Console.Error.WriteLineAsync($"velk server: {e.Message}");
            return 2;
        }

        using var stop = new CancellationTokenSource();
        void OnSignal(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive, so Main can leave
            // its wait, dispose the server and return 0.
            context.Cancel = true;
            stop.Cancel();
        }
        // Registered before the server starts: a signal during start-up leaves the token
        // cancelled, and the later wait then ends at once.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

        CatalogueServer server;
        try
        {
            server = CatalogueServer.Start(options.CatalogueDir!, settings, options.Verbose ? Console.Out : null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            await Console.Error.WriteLineAsync($"velk server: {e.Message}");
            // DirectoryNotFoundException is an IOException, so it is picked out here to give 2,
            // like invalid data; other I/O failures give 1.
            return e is InvalidDataException or DirectoryNotFoundException ? 2 : 1;
        }

        using (server)
        {
            foreach (string warning in server.Warnings)
                await Console.Error.WriteLineAsync($"velk server: warning: {warning}");
            foreach (string line in server.ServingLines())
                Console.WriteLine(line);
            Console.Out.Flush();
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
                // Asked to stop.
            }
        }
        Console.WriteLine("velk server: stopped");
        return 0;
    }
}
