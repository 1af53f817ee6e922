using Fraymont.Server;

// Runs the server on its own: --content PATH names the content folder, --urls where to listen.
var configuration = new ConfigurationBuilder().AddCommandLine(args).Build();
var contentRoot = configuration["content"];
if (string.IsNullOrWhiteSpace(contentRoot))
{
    Console.Error.WriteLine("Usage: Fraymont.Server --content PATH [--urls http://127.0.0.1:8080]");
    return 2;
}

if (!Directory.Exists(contentRoot))
{
    Console.Error.WriteLine($"The content folder '{Path.GetFullPath(contentRoot)}' does not exist.");
    return 2;
}

var app = ServerHost.Build(new ServerOptions { ContentRoot = contentRoot }, args);
await app.RunAsync();
return 0;
