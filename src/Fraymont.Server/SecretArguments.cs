namespace Fraymont.Server;

/// <summary>
/// Keeps secrets given on the command line out of its error messages: the value after an option whose name says it
/// holds or names a secret (a token, password or key, known or mistyped) is shown as "***" wherever a message
/// would repeat it.
/// </summary>
public static class SecretArguments
{
    public const string HIDDEN = "***";

    private static readonly string[] SecretWords = ["token", "secret", "password", "passwd", "key"];

    /// <summary>The values that follow secret-like option names, as "--name VALUE" or "--name=VALUE".</summary>
    public static IReadOnlyList<string> Of(IReadOnlyList<string> args)
    {
        var secrets = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith('-'))
            {
                continue;
            }

            var equals = arg.IndexOfAny(['=', ':']);
            var name = equals < 0 ? arg : arg[..equals];
            if (!SecretWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            var value = equals >= 0 ? arg[(equals + 1)..] : i + 1 < args.Count ? args[i + 1] : "";
            if (value.Length > 0)
            {
                secrets.Add(value);
            }
        }

        return secrets;
    }

    /// <summary>The message with every secret in it replaced, longest first so that one inside another goes whole.</summary>
    public static string Hide(string message, IReadOnlyList<string> secrets)
    {
        foreach (var secret in secrets.OrderByDescending(s => s.Length))
        {
            message = message.Replace(secret, HIDDEN, StringComparison.Ordinal);
        }

        return message;
    }
}
