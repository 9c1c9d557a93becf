using System.CommandLine;
using System.Runtime.InteropServices;
using Kolvex.Pack.Hosting;

namespace Kolvex.Pack.Commands;

/// <summary>serve: a static content host over a folder (range requests on), bound to 127.0.0.1 unless told otherwise.</summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("folder") { Description = "The folder to serve (the --out folder of build)." };
        var port = new Option<int>("--port", "-p") { Description = "The port; 0 picks a free one.", DefaultValueFactory = _ => 8080 };
        var bind = new Option<string>("--bind") { Description = "The address to listen on; default 127.0.0.1 (loopback only).", DefaultValueFactory = _ => "127.0.0.1" };
        var quiet = new Option<bool>("--quiet") { Description = "Do not print a line per request." };
        var command = new Command("serve", "Serve a content folder over HTTP.") { folder, port, bind, quiet };
        command.SetAction(async (parse, cancel) =>
        {
            var stdout = parse.InvocationConfiguration.Output;

            // Signals are taken before the host starts: a SIGTERM that arrives while it starts must still stop it.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            try
            {
                await using var host = await ContentHost.StartAsync(parse.GetValue(folder)!, parse.GetValue(port), parse.GetValue(bind)!, parse.GetValue(quiet) ? null : stdout).ConfigureAwait(false);
                await stdout.WriteLineAsync($"serving {Path.GetFullPath(parse.GetValue(folder)!)} at {host.Address} (Ctrl+C stops)").ConfigureAwait(false);
                await host.WaitAsync(stop.Token).ConfigureAwait(false);
                return PackExitCodes.Success;
            }
            catch (Exception ex) when (ex is IOException or DirectoryNotFoundException or InvalidOperationException)
            {
                await parse.InvocationConfiguration.Error.WriteLineAsync("serve: " + ex.Message).ConfigureAwait(false);
                return PackExitCodes.Failed;
            }

            // A service manager or a test stops the host with SIGTERM; shut down cleanly instead of being killed.
            void Stop(PosixSignalContext context)
            {
                context.Cancel = true;
                stop.Cancel();
            }
        });
        return command;
    }
}
