/*
 * Drives the replay list in a headless game: Title fills a fresh replay folder and then boots the
 * title scene, OpenList walks the menu with key presses, and the tests read the popup's rows, page
 * text and focus. The files are variants of the one run the class fixture recorded, so no test has
 * to record a battle of its own. The folder must be filled before the game starts. Two tests need
 * no game and build a ReplayListRow directly.
 */
using Engine;
using Fraymont.GameMain;
using Fraymont.ReplayViewing;
using Fraymont.Replays;
using Fraymont.Title;
using Quorin.UI;

namespace Fraymont.Tests.Screens;

/// <summary>The replay list opened from the title's menu with the keys: its lines, its pages, choosing and closing.</summary>
public sealed class ReplayListTests(RecordedRun recorded) : IClassFixture<RecordedRun>
{
    private static readonly DateTimeOffset Noon = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    // A game whose replay folder holds what the test put there before the title opened.
    private LiveGame Title(Action<string> fill)
    {
        // A new folder name per call keeps one case's files out of another's list, though the
        // server and the recording are shared.
        var paths = recorded.Paths(Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(paths.PersistentDataPath, ReplayLibrary.FOLDER_NAME);
        Directory.CreateDirectory(folder);
        fill(folder);
        var game = new LiveGame(recorded.Server, paths, "Title", browser: false);
        // The title counts as ready once its controller has a top and no scene transition is
        // running; keys are pressed only after that and one more second.
        game.RunUntil(() => game.World.Find.FirstByType<TitleSceneController>() is { top: not null }
                            && Quorin.SceneTransitionManager.Instance is { IsTransitioning: false });
        game.Host.StepSeconds(1);
        return game;
    }

    // The recorded run again, as recorded at another time with another score.
    private ReplayFile Variant(DateTimeOffset at, int score)
    {
        var r = recorded.Replay;
        // Just the date and the score change. The header keeps the current game version, so a
        // variant still counts as playable.
        return new ReplayFile(r.Header with { RecordedAt = at }, r.Stages, r.Frames, r.Checkpoints, r.Result with { Score = score });
    }

    private static void Write(string folder, ReplayFile replay, string name) => File.WriteAllBytes(Path.Combine(folder, name + ReplayLibrary.EXTENSION), replay.Write());

    private static void Press(LiveGame game, string key)
    {
        // Enum.Parse throws on a name that is no Key, so a mistyped key fails here instead of
        // pressing nothing.
        game.Host.Input.Tap(Enum.Parse<Key>(key));

        // Past the back key's half second, so each press counts.
        game.Host.Step(40);
    }

    private static ReplayListPopup OpenList(LiveGame game)
    {
        Press(game, "Enter");
        var menu = game.World.Find.FirstByType<MenuPopup>()!;
        // Three steps down from the menu's first item. The check below pins the menu's order, so a
        // moved item fails here and not later as a popup that never opens.
        foreach (var key in new[] { "Down", "Down", "Down" })
        {
            Press(game, key);
        }

        Assert.Equal("ReplayButton", menu.GetComponent<FocusNavigator>()!.Current?.SceneObject.Name);
        Press(game, "Enter");
        game.RunUntil(() => game.World.Find.FirstByType<ReplayListPopup>() is { IsActiveAndEnabled: true });
        game.Host.Step(10);
        return game.World.Find.FirstByType<ReplayListPopup>()!;
    }

    private static string? Focused(ReplayListPopup list) => list.Navigator?.Current?.SceneObject.Name;

    [Fact]
    public void The_list_shows_the_kept_runs_newest_first_and_each_file_it_cannot_play_with_its_reason()
    {
        var r = recorded.Replay;
        using var game = Title(folder =>
        {
            Write(folder, Variant(Noon, 30000), "20270103-120000-000-30000");
            Write(folder, Variant(Noon.AddDays(-1), 25000), "20270102-120000-000-25000");
            File.WriteAllBytes(Path.Combine(folder, "20270103-130000-000-1.replay"), []);
            // Cut to 40 bytes, the file has 40 − 26 = 14 body bytes, the number its reason reports
            // below; the expected count is likewise the full length less 26.
            File.WriteAllBytes(Path.Combine(folder, "20270103-140000-000-2.replay"), Variant(Noon, 1).Write()[..40]);
            Write(folder, new ReplayFile(r.Header with { GameVersion = "0.0.1" }, r.Stages, r.Frames, r.Checkpoints, r.Result), "20270103-150000-000-3");
        });

        var list = OpenList(game);

        // The order follows the times in the file names. The empty file has no header to take a
        // date from, and the file of version 0.0.1 still carries the fixture's own recording time.
        Assert.Equal(
        [
            ("20270103-150000-000-3.replay", "20270103-150000-000-3.replay: recorded by version 0.0.1, this is " + ReplayContent.GameVersion),
            ("20270103-140000-000-2.replay", "20270103-140000-000-2.replay: the file is truncated or padded (14 body bytes, " + (Variant(Noon, 1).Write().Length - 26) + " expected)"),
            ("20270103-130000-000-1.replay", "20270103-130000-000-1.replay: the file is empty"),
            ("20270103-120000-000-30000.replay", null),
            ("20270102-120000-000-25000.replay", null),
        ], list.Rows.Select(row => (row.Entry.FileName, row.Problem)));
        // The fixture started at stage index 7, which the list shows as stage 8; a run of one
        // stage gets a single number, not a range.
        Assert.Equal(
            [("ステージ 8 クリア", "30000"), ("ステージ 8 クリア", "25000")],
            list.Rows.Where(row => row.Playable).Select(row => (row.Stages, row.Score)));
        Assert.Equal(("Line0", "1 / 1"), (Focused(list), list._pageText!.Content));

        // A line that cannot be played says so and the list stays.
        Press(game, "Enter");
        Assert.Equal(ReplayListPopup.UNPLAYABLE, list.StatusText);
        Assert.True(list.IsActiveAndEnabled);
        // No run was set up, so the refused line did not start a playback.
        Assert.Null(StageInfoRepository.Instance!.run);
    }

    /// <summary>
    /// With seven lines a page, 7 files fill one page and an eighth needs a second. The last case
    /// stores one file more than KEEP_RECENT and still expects each of them on a line, so opening
    /// the list drops none.
    /// </summary>
    [Theory]
    [InlineData(ReplayListPopup.ROWS_PER_PAGE, 1)]
    [InlineData(ReplayListPopup.ROWS_PER_PAGE + 1, 2)]
    [InlineData(ReplayLibrary.KEEP_RECENT + 1, 3)]
    public void A_page_holds_seven_lines_and_left_and_right_turn_it_without_going_past_either_end(int files, int pages)
    {
        using var game = Title(folder =>
        {
            for (var i = 0; i < files; i++)
            {
                // Minute, score and name all rise with i, so the names are unique and the last
                // file written is the newest.
                Write(folder, Variant(Noon.AddMinutes(i), 1000 + i), $"20270103-12{i:00}00-000-{1000 + i}");
            }
        });
        var list = OpenList(game);
        Assert.Equal((pages, $"1 / {pages}"), (list.PageCount, list._pageText!.Content));

        Press(game, "Left");
        Assert.Equal((0, "Line0"), (list.CurrentPage, Focused(list)));
        // One press more than it takes to reach the last page: with 2 pages the first press turns
        // to page 2 and the second must stay there.
        for (var page = 1; page <= pages; page++)
        {
            Press(game, "Right");
        }

        // On the last page, whose first line is the list's (pages − 1) × 7th.
        var last = pages - 1;
        Assert.Equal((last, $"{pages} / {pages}", "Line" + (last * ReplayListPopup.ROWS_PER_PAGE)), (list.CurrentPage, list._pageText.Content, Focused(list)));
        // With 8 files, last is 1, the focus is on Line7 and 8 − 7 = 1 line is active; the unused
        // lines of the page are hidden.
        Assert.Equal(files - (last * ReplayListPopup.ROWS_PER_PAGE), list._lines.Count(l => l.Line.ActiveInHierarchy));
        Press(game, "Left");
        // With a single page there is nothing to go back to, so the page stays 0.
        Assert.Equal(Math.Max(0, last - 1), list.CurrentPage);
    }

    [Fact]
    public void Enter_on_the_newest_line_plays_it_from_its_start_and_the_back_key_before_closes_the_list_alone()
    {
        using var game = Title(folder =>
        {
            // The recording's own bytes, unchanged, under the newer name, so the first line is the
            // one whose header is compared below.
            File.WriteAllBytes(Path.Combine(folder, "20270103-120000-000-1.replay"), recorded.Bytes);
            Write(folder, Variant(Noon.AddDays(-1), 25000), "20270102-120000-000-25000");
        });
        var list = OpenList(game);
        Press(game, "Escape");
        game.RunUntil(() => game.World.Find.FirstByType<ReplayListPopup>() is null);
        var menu = game.World.Find.FirstByType<MenuPopup>()!;
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        // The menu still has its focus on the replay button, so the next Enter reopens the list
        // without walking down again.
        Assert.Equal("ReplayButton", menu.GetComponent<FocusNavigator>()!.Current?.SceneObject.Name);

        Press(game, "Enter");
        game.RunUntil(() => game.World.Find.FirstByType<ReplayListPopup>() is { IsActiveAndEnabled: true });
        game.Host.Step(10);
        Press(game, "Enter");
        game.RunUntil(() => game.ActiveScene == GameMainScene.NAME);

        var run = StageInfoRepository.Instance!.run!;
        Assert.True(run.IsPlayback);
        Assert.Equal(recorded.Replay.Header, run.Playback!.Header);
        Assert.NotNull(game.World.Find.FirstByType<ReplayViewer>());
        // The log holds no game_start_api call, so the playback did not announce itself to the
        // server as a new run.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("game_start_api", StringComparison.Ordinal));
    }

    /// <summary>
    /// Equal first and last stages give one number and different ones a range; Cleared picks the
    /// word at the end, and a score of 0 is still written out.
    /// </summary>
    [Theory]
    [InlineData(8, 8, true, 41213, "ステージ 8 クリア", "41213")]
    [InlineData(1, 3, false, 5120, "ステージ 1–3 敗退", "5120")]
    [InlineData(1, 8, true, 0, "ステージ 1–8 クリア", "0")]
    public void A_line_says_the_stages_the_run_went_through_how_it_ended_and_its_score(int start, int last, bool cleared, int score, string stages, string shown)
    {
        var r = recorded.Replay;
        var replay = new ReplayFile(r.Header with { StartStage = start }, r.Stages, r.Frames, r.Checkpoints,
            r.Result with { LastStage = last, Cleared = cleared, Score = score });
        // The entry is built by hand around a replay in memory, with a fixed zone, so the result
        // does not depend on the machine's own zone.
        var row = ReplayListRow.Of(new ReplayEntry("/data/replays/x.replay", replay, null), TimeZoneInfo.Utc);
        Assert.Equal((stages, shown, (string?)null), (row.Stages, row.Score, row.Problem));
    }

    [Fact]
    public void The_date_is_the_players_own_time_of_day()
    {
        var replay = Variant(new DateTimeOffset(2027, 1, 3, 23, 30, 0, TimeSpan.Zero), 1);
        // A zone made here needs no time zone data from the system. 23:30 UTC plus 9 hours is
        // 08:30 on the next day, so the date has to move along with the hour.
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");
        var entry = new ReplayEntry("/data/replays/x.replay", replay, null);

        Assert.Equal("2027/01/03 23:30", ReplayListRow.Of(entry, TimeZoneInfo.Utc).Date);
        Assert.Equal("2027/01/04 08:30", ReplayListRow.Of(entry, tokyo).Date);
    }
}
