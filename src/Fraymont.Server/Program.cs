// Runs the server and returns its result as the exit status.
return await Fraymont.Server.ServerProgram.RunAsync(args);
