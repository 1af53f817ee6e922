using Engine;
using Engine.UI;
using Fraymont.Replays;
using Quorin;
using Quorin.UI;

namespace Fraymont.ReplayViewing;

/// <summary>
/// The kept replays, newest first, a page of lines at a time: choosing a playable one closes the list with it; a
/// damaged file or another build's is listed with why and cannot be chosen. Up and down move the focus, left and
/// right (or the page buttons) turn the page, Enter or Z plays, the back key closes.
/// </summary>
public sealed class ReplayListPopup : PopupBase<ReplayFile?>, IBackKeyHandler, IFocusHost
{
    public const int ROWS_PER_PAGE = 7;
    public const string TITLE = "リプレイ";
    public const string EMPTY = "保存されたリプレイはありません。";
    public const string UNPLAYABLE = "このファイルは再生できません。";
    public const string HINT = "Enter・Z：再生　←→：ページ　Esc：閉じる";

    internal readonly List<(ReplayListRow Row, SceneObject Line)> _lines = new();
    internal Text? _pageText;
    internal Text? _statusText;

    [NonSerialized]
    private int _page;

    public int CurrentPage => _page;

    public int PageCount => Math.Max(1, (_lines.Count + ROWS_PER_PAGE - 1) / ROWS_PER_PAGE);

    public bool HoldsInput => false;

    public IReadOnlyList<ReplayListRow> Rows => _lines.ConvertAll(l => l.Row);

    public string StatusText => _statusText?.Content ?? "";

    public FocusNavigator? Navigator => GetComponent<FocusNavigator>();

    /// <summary>Shows the list over the title and waits: the replay chosen, or null when it was closed.</summary>
    public static async Task<ReplayFile?> OpenAsync(World world)
    {
        var rows = ReplayLibrary.For(world).List().Select(e => ReplayListRow.Of(e, TimeZoneInfo.Local)).ToList();
        var popup = ReplayListPopupBuilder.Build(world, rows);
        if (PopupManager.Instance is not { } popups)
        {
            world.Log.Error("The replay list needs the popup manager.");
            SceneObject.Destroy(popup.SceneObject);
            return null;
        }

        return await popups.ShowPopupAndDestroyAsync(popup);
    }

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < _lines.Count; i++)
        {
            _lines[i].Line.SetActive(i / ROWS_PER_PAGE == _page);
        }

        if (_pageText is not null)
        {
            _pageText.Content = $"{_page + 1} / {PageCount}";
        }

        Navigator?.OnPageChanged();
    }

    public void TurnPage(int delta) => ShowPage(_page + delta);

    /// <summary>Plays the line's replay, or says why it cannot be played.</summary>
    public void Choose(int index)
    {
        var row = _lines[index].Row;
        if (row.Entry.Replay is { } replay && row.Playable)
        {
            CloseAndReturn(replay);
            return;
        }

        if (_statusText is not null)
        {
            _statusText.Content = UNPLAYABLE;
        }
    }

    public void OnClickBackKey() => CloseAndReturn(null);

    protected override void Start() => ShowPage(0);
}
