// The game server's throughput and latency on this machine, as a console report:
//   dotnet run -c Release --project bench/Server.Benchmarks [-- --seconds N]
var at = Array.IndexOf(args, "--seconds");
var seconds = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) && n > 0 ? n : 5;
await Fraymont.Server.Benchmarks.ServerReport.RunAsync(TimeSpan.FromSeconds(seconds));
