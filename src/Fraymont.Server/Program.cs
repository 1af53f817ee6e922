using Fraymont.Server;

var options = ServerCommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}

var app = ServerHost.Build(options, args);
await app.RunAsync();
return 0;
