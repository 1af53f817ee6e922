using Engine;
using Fraymont.Desktop;

// Starts the game's embedded server as the game does, with the game's logger switched off, and writes its
// address to a file (standard output must stay the server's alone). A line "stop" on standard input stops the
// server and ends with 0. Nothing here handles a signal: whatever the process does on one is the server's doing.
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: EmbeddedServerRunner DATABASE_FILE ADDRESS_FILE");
    return 2;
}

var server = EmbeddedServer.Start(args[0]);
server.UseLog(new Logger(new ConsoleLogSink()) { Enabled = false });
File.WriteAllText(args[1] + ".part", server.BaseAddress.ToString());
File.Move(args[1] + ".part", args[1]);
while (Console.In.ReadLine() is { } line)
{
    if (line == "stop")
    {
        server.Dispose();
        return 0;
    }
}

return 1;
