using System.Globalization;
using Fraymont.Server.Storage;

namespace Fraymont.Server.Pages;

/// <summary>The information list: the operator's notices, newest first.</summary>
public static class InformationPage
{
    public const int SHOWN = 50;

    // Dates as players in Japan read them.
    private static readonly TimeSpan Japan = TimeSpan.FromHours(9);

    public static PageDocument Build(IReadOnlyList<InformationItem> items)
    {
        var sections = items.Count == 0
            ? [new PageSection("", "現在、お知らせはありません。")]
            : items.Select(i => new PageSection(
                i.PostedAt.ToOffset(Japan).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture) + "　" + i.Title, i.Body)).ToList();
        return new PageDocument("お知らせ", sections, []);
    }
}
