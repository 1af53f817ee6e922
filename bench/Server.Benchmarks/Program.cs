// The game server's throughput and latency on this machine, as a console report:
//   dotnet run -c Release --project bench/Server.Benchmarks [-- --seconds N] [--allocations]
//   dotnet run -c Release --project bench/Server.Benchmarks -- --verification [--seconds N]   (the re-simulated ranking)
// --allocations lists the types the server allocated most while it was loaded.
// The report starts itself again with --open-loop to load the server from a separate process.
if (args.Length > 0 && args[0] == Fraymont.Server.Benchmarks.OpenLoopProcess.VERB)
{
    return await Fraymont.Server.Benchmarks.OpenLoopProcess.RunChildAsync(args);
}

var at = Array.IndexOf(args, "--seconds");
var seconds = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) && n > 0 ? n : 5;
if (args.Contains("--verification"))
{
    await Fraymont.Server.Benchmarks.VerificationReport.RunAsync(TimeSpan.FromSeconds(seconds));
    return 0;
}

await Fraymont.Server.Benchmarks.ServerReport.RunAsync(TimeSpan.FromSeconds(seconds), args.Contains("--allocations"));
return 0;
