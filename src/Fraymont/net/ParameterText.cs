using System.Globalization;

namespace OmbKit;

/// <summary>How a parameter value is written: integers in decimal, texts unchanged, the rest in invariant form.</summary>
public static class ParameterText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
