/*
 * Hands the arguments and both console writers to ArtForgeCommand.Run, whose result becomes the
 * exit code.
 */
using ArtForge;

return ArtForgeCommand.Run(args, Console.Out, Console.Error);
