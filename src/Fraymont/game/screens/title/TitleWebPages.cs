using System.Globalization;
using OmbKit;

namespace Fraymont.Title;

/// <summary>The document URLs of the title and its menu, filled with the user's id and the platform id.</summary>
public static class TitleWebPages
{
    public static string Format(string template) => string.Format(
        CultureInfo.InvariantCulture, template, Uri.EscapeDataString(OmbPermanentData.GetData(OmbPermanentData.KEY.NSID)), OmbAppConfig.PLATFORM_ID);
}
