/*
 * Builds the whole replay list popup in one call and returns it inactive, ready to be shown. Lines
 * for all rows are created up front, those of different pages lying on the same spots, and
 * ReplayListPopup.ShowPage switches on just the current page's. Buttons and focus items only call
 * back into the popup, which owns the page number and the choice; the builder hands it the lines
 * and the two texts it updates, and gives the navigator its focus frame. Positions are centres,
 * measured from the middle of the parent.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Fraymont.Settings;
using Quorin;
using Quorin.UI;

namespace Fraymont.ReplayViewing;

/// <summary>Builds the replay list in the settings screen's look: a titled frame, a header, a page of lines, the page buttons, a status line and the close button.</summary>
public static class ReplayListPopupBuilder
{
    public const float FRAME_WIDTH = 1100f;
    public const float FRAME_HEIGHT = 660f;

    /// <summary>
    /// The header and the seven row slots share the frame with the page buttons: the last row is
    /// centred at 166 - 6 * 56 = -170 and ends at -195, just above the buttons' top at -208. A
    /// change to the step, the height or ROWS_PER_PAGE has to keep that gap.
    /// </summary>
    private const float HEADER_Y = 214f;
    private const float ROW_TOP = 166f;
    private const float ROW_STEP = 56f;
    private const float ROW_HEIGHT = 50f;
    private const float ROW_WIDTH = 1000f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color LabelColor = new(0.93f, 0.93f, 0.96f);
    private static readonly Color ValueColor = new(1f, 0.86f, 0.45f);
    private static readonly Color HeaderColor = new(0.65f, 0.7f, 0.85f);
    private static readonly Color ProblemColor = new(1f, 0.6f, 0.55f);

    public static ReplayListPopup Build(World world, IReadOnlyList<ReplayListRow> rows)
    {
        var root = new SceneObject("ReplayListPopup");
        root.AddComponent<RectTransform>().StretchToParent();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<PopupAnimation>().Type = PopupAnimation.AnimationType.None;
        var popup = root.AddComponent<ReplayListPopup>();
        var navigator = root.AddComponent<FocusNavigator>();
        root.AddComponent<Image>().Color = Dim;

        var frame = SettingsPopupBuilder.Skinned(root.Transform, "Frame", world, UIArt.ALERT_FRAME, null, Vector2.Zero, new Vector2(FRAME_WIDTH, FRAME_HEIGHT), new Color(0.12f, 0.13f, 0.18f, 0.98f));
        UIBuild.Label(frame, "Title", ReplayListPopup.TITLE, 38, new Vector2(0f, UIArt.TitleBandCentre(FRAME_HEIGHT)), new Vector2(600f, UIArt.TITLE_BAND_HEIGHT));

        // The three headers use the same x, width and alignment as the cells in Line, whose plate
        // is centred in the frame; move both together or the table goes crooked.
        Column(frame, "DateHeader", "日時", -470f, HEADER_Y, 300f, HeaderColor, TextAlignment.MiddleLeft);
        Column(frame, "StagesHeader", "ステージ", -60f, HEADER_Y, 300f, HeaderColor, TextAlignment.MiddleLeft);
        Column(frame, "ScoreHeader", "スコア", 470f, HEADER_Y, 200f, HeaderColor, TextAlignment.MiddleRight);

        for (var i = 0; i < rows.Count; i++)
        {
            // Lines must be added in row order: the popup derives a line's page from its place in
            // this list, and Choose looks the row up by the same index.
            popup._lines.Add((rows[i], Line(popup, frame, world, rows[i], i)));
        }

        if (rows.Count == 0)
        {
            UIBuild.Label(frame, "Empty", ReplayListPopup.EMPTY, 28, new Vector2(0f, 40f), new Vector2(900f, 60f), LabelColor).RaycastTarget = false;
        }

        var previous = SettingsPopupBuilder.Button(frame, "PreviousPage", world, UIArt.BUTTON_NEUTRAL, "◀", new Vector2(-110f, -232f), new Vector2(64f, 48f));
        // ShowPage clamps the page, so turning past either end stays where it is.
        previous.OnClick.AddListener(() => popup.TurnPage(-1));
        // Left blank here, as ShowPage writes the page number.
        popup._pageText = UIBuild.Label(frame, "Page", "", 26, new Vector2(0f, -232f), new Vector2(140f, 48f), ValueColor);
        var next = SettingsPopupBuilder.Button(frame, "NextPage", world, UIArt.BUTTON_NEUTRAL, "▶", new Vector2(110f, -232f), new Vector2(64f, 48f));
        next.OnClick.AddListener(() => popup.TurnPage(1));

        // Starts as the key hint; Choose replaces it when a line cannot be played.
        popup._statusText = UIBuild.Label(frame, "Status", ReplayListPopup.HINT, 22, new Vector2(-200f, -290f), new Vector2(620f, 40f), LabelColor);
        var close = SettingsPopupBuilder.Button(frame, "CloseButton", world, UIArt.BUTTON_NEUTRAL, "閉じる", new Vector2(350f, -290f), new Vector2(260f, 56f));
        close.OnClick.AddListener(popup.OnClickBackKey);
        // Rows pass their page number as this argument; -1 is one that no row can have.
        SettingsPopupBuilder.Item(close.SceneObject, -1, 0, popup.OnClickBackKey);

        var focus = SettingsPopupBuilder.Skinned(frame, "Focus", world, SettingsArt.FOCUS_FRAME, null, Vector2.Zero, Vector2.One, new Color(1f, 0.85f, 0.3f, 0.35f));
        // The highlight must not catch the pointer, or it would block clicks on the line it
        // covers.
        focus.GetComponent<Image>()!.RaycastTarget = false;
        navigator._focusFrame = focus.GetComponent<RectTransform>();
        focus.SceneObject.SetActive(false);

        root.SetActive(false);
        return popup;
    }

    private static SceneObject Line(ReplayListPopup popup, Transform frame, World world, ReplayListRow row, int index)
    {
        // The slot repeats on each page: index 9 is slot 2 of page 1, at 166 - 2 * 56 = 54.
        var y = ROW_TOP - ((index % ReplayListPopup.ROWS_PER_PAGE) * ROW_STEP);
        var plate = SettingsPopupBuilder.Skinned(frame, "Line" + index, world, SettingsArt.ROW_PLATE, null, new Vector2(0f, y), new Vector2(ROW_WIDTH, ROW_HEIGHT), new Color(1f, 1f, 1f, 0.06f));
        var button = plate.SceneObject.AddComponent<ButtonEx>();
        // The index is this call's own parameter, so each handler keeps its line's number;
        // capturing the caller's loop variable would leave them all with its final value.
        button.OnClick.AddListener(() => popup.Choose(index));
        var item = SettingsPopupBuilder.Item(plate.SceneObject, index / ReplayListPopup.ROWS_PER_PAGE, 0, () => popup.Choose(index));
        // Receives the step to turn by, so adjusting a focused line changes the page.
        item.OnAdjust = popup.TurnPage;
        // A row with a problem shows the reason across the plate instead of the three cells, yet
        // keeps its button and focus item, so choosing it still gets an answer from Choose.
        if (row.Problem is { } problem)
        {
            Column(plate, "Problem", problem, -480f, 0f, 960f, ProblemColor, TextAlignment.MiddleLeft, 20);
        }
        else
        {
            Column(plate, "Date", row.Date, -470f, 0f, 300f, LabelColor, TextAlignment.MiddleLeft);
            Column(plate, "Stages", row.Stages, -60f, 0f, 300f, LabelColor, TextAlignment.MiddleLeft);
            Column(plate, "Score", row.Score, 470f, 0f, 200f, ValueColor, TextAlignment.MiddleRight);
        }

        return plate.SceneObject;
    }

    // A text laid from its left (or right) edge at x, as a table's column is.
    private static void Column(Transform parent, string name, string content, float x, float y, float width, Color color, TextAlignment alignment, int fontSize = 26)
    {
        // Turns the edge into the centre the label needs: left edge -470 with width 300 gives
        // -320, right edge 470 with width 200 gives 370.
        var centre = alignment == TextAlignment.MiddleRight ? x - (width * 0.5f) : x + (width * 0.5f);
        var text = UIBuild.Label(parent, name, content, fontSize, new Vector2(centre, y), new Vector2(width, ROW_HEIGHT), color);
        text.Alignment = alignment;
        text.RaycastTarget = false;
    }
}
