using System.Text;
using Engine;
using OmbKit;

namespace Sarnic.WebView;

/// <summary>Builds URLs of the game's server: relative paths joined to its base URL, query pairs appended in map order.</summary>
public static class URLUtility
{
    public static string CreateUrl(string url, bool addDefaultGetParamFlag, OrderedDictionary<string, string>? getParams = null)
    {
        if (!url.StartsWith("http:", StringComparison.Ordinal) && !url.StartsWith("https:", StringComparison.Ordinal))
        {
            url = OmbAppConfig.API_DOMAIN + (url.StartsWith('/') ? url : "/" + url);
        }

        OrderedDictionary<string, string> parameters;
        if (addDefaultGetParamFlag)
        {
            parameters = getParams is null ? new() : new(getParams);
            parameters[OmbConfig.POST_KEY_UID] = OmbPermanentData.GetData(OmbPermanentData.KEY.UID);

            // The install token is a credential: a URL ends up in server logs and browser history, so it is not sent here.
            parameters[OmbConfig.POST_KEY_PLATFORM_ID] = OmbAppConfig.PLATFORM_ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parameters[OmbConfig.POST_KEY_APPLI_VERSION] = OmbPlugin.GetAppliVersion();
            parameters[OmbConfig.POST_KEY_RETRY_COUNT] = "0";
        }
        else if (getParams is null || getParams.Count == 0)
        {
            return url;
        }
        else
        {
            parameters = new(getParams);
        }

        foreach (var key in parameters.Keys.Where(CredentialFields.IsCredential).ToArray())
        {
            World.Current?.Log.Warning(OmbConfig.OMBKIT_DEBUG_LOG_HEADER + "A credential field was left out of a URL: " + key);
            parameters.Remove(key);
        }

        if (parameters.Count == 0)
        {
            return url;
        }

        var builder = new StringBuilder(url).Append(url.Contains('?') ? '&' : '?');
        foreach (var (key, value) in parameters)
        {
            builder.Append(key).Append('=').Append(value).Append('&');
        }

        builder.Length--;
        return builder.ToString();
    }
}
