/*
 * Turns the arguments into a port and folder, then hands them to ConfigServer. The main thread
 * blocks while the server answers on background tasks. Exit codes are 0 after Ctrl+C, 1 when the
 * server cannot start, 2 for bad arguments.
 */
using System.Globalization;
using AutoCity.ConfigServer;

// dotnet run --project tools/AutoCity.ConfigServer -- --port 8080 --root src/AutoCity.Content/remote
int port = 0;
string root = Path.Combine("src", "AutoCity.Content", "remote"); // from the repository root
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Digits only: "-1", "70000" or a missing value fails this guard and falls through to the
        // usage error.
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 65535:
            port = p; i++; break;
        case "--root" when i + 1 < args.Length:
            root = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: AutoCity.ConfigServer [--port P] [--root DIR]   (P 0-65535; 0 picks a free port)");
            return 2;
    }
}
try
{
    using var server = ConfigServer.Start(root, port);
    Console.WriteLine($"Serving {server.Root} at {server.BaseUrl} (127.0.0.1 only). Ctrl+C stops.");
    Console.WriteLine($"Point the game at it: dotnet run --project src/AutoCity.Desktop -- --config-url {server.BaseUrl}");
    var done = new ManualResetEventSlim();
    // Cancelling the default kill lets Wait return, so the using declaration disposes the server
    // before exit.
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
    done.Wait();
    return 0;
}
catch (Exception e) when (e is DirectoryNotFoundException or System.Net.HttpListenerException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
