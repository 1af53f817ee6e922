using Engine;
using OmbKit;
using Quorin.ResourceLoader;

namespace Fraymont.Desktop;

/// <summary>
/// Decides which game server the game talks to: the one named by --server (kept in the configuration file for
/// later starts), else the configuration file's or the environment's, else the server inside the game.
/// </summary>
public static class ServerAddressSetup
{
    public static string ConfigurationFile => OmbAppSettingsFile.PathIn(AppPaths.ForUser("Fraymont"));

    /// <summary>True when the game talks to the server inside it.</summary>
    public static bool UsesEmbedded(EmbeddedServer embedded) =>
        OmbAppConfig.API_DOMAIN == embedded.BaseAddress.ToString().TrimEnd('/');

    /// <summary>Registers the embedded server's switches for the API demonstration, when the game talks to it.</summary>
    public static void InstallSwitches(World world, EmbeddedServer embedded)
    {
        if (UsesEmbedded(embedded))
        {
            world.GetService<Quorin.Samples.ISampleServerSwitches>(_ => new ServerSwitches(embedded.Host));
        }
    }

    /// <summary>Applies the deployment's settings; answers false (with the reason on standard error) when they are unusable.</summary>
    public static bool Apply(string? serverOption, EmbeddedServer embedded)
    {
        var file = ConfigurationFile;
        if (serverOption is not null)
        {
            try
            {
                OmbAppSettingsFile.WriteServer(file, serverOption == GameCommandLine.EMBEDDED_SERVER ? null : serverOption, Console.Error.WriteLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The server could not be kept in '{file}' ({e.Message}); it holds for this run only.");
            }
        }

        var settings = OmbAppSettingsFile.Load(file, warn: Console.Error.WriteLine);
        if (serverOption is not null)
        {
            settings = settings with { ApiDomain = serverOption == GameCommandLine.EMBEDDED_SERVER ? OmbAppSettings.DEFAULT_API_DOMAIN : serverOption };
        }

        var remote = settings.ApiDomain != OmbAppSettings.DEFAULT_API_DOMAIN;
        if (!remote)
        {
            settings = settings with { ApiDomain = embedded.BaseAddress.ToString().TrimEnd('/') };
        }

        try
        {
            OmbAppConfig.Apply(settings);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"The configuration in '{file}' cannot be used: {e.Message}");
            return false;
        }

        if (remote && serverOption is null)
        {
            // A server kept from an earlier start holds until undone; the player must be able to see which it is.
            var source = Environment.GetEnvironmentVariable(OmbAppSettingsFile.ENVIRONMENT_PREFIX + "SERVER") is { Length: > 0 }
                ? OmbAppSettingsFile.ENVIRONMENT_PREFIX + "SERVER"
                : $"'{file}'";
            Console.Error.WriteLine($"The game talks to the server {settings.ApiDomain} named in {source}; --server {GameCommandLine.EMBEDDED_SERVER} goes back to the server inside the game.");
        }

        if (remote)
        {
            // Downloads come from the same place as the calls.
            ResourcePathResolver.ContentBaseURL = OmbAppConfig.IMG_DOMAIN;
        }

        return true;
    }
}
