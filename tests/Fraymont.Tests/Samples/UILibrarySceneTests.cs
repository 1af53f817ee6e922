/*
 * Drives the UI library's sample scenes on a headless shell and compares their status labels with
 * the state of the components behind them. A test opens a scene from the index, clicks objects by
 * name or feeds raw pointer input, steps the host and then reads the result. Pointer changes are
 * followed by a step, because the scene reacts to input only as frames run. Tests that visit
 * several scenes return to the index before opening the next one.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.UI;
using Quorin.Samples;
using Quorin.UI;

namespace Fraymont.Tests.Samples;

/// <summary>The UI library's demonstration scenes, each opened from the index and driven through what it shows.</summary>
public sealed class UILibrarySceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no scene or input state passes from one test
    /// to another.
    /// </summary>
    private readonly IndexShell _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_scroll_sample_reports_flying_and_dragging_blocks_taps_meanwhile_and_snaps_to_a_card()
    {
        _shell.Open(Sample9ScrollRectExScene.NAME);
        Assert.Contains("ヒーロー 01", _shell.Texts());
        var list = _shell.Named(Sample9ScrollRectExScene.LIST);
        var snapper = _shell.Get<ScrollSnapper>(Sample9ScrollRectExScene.STRIP);
        var centre = list.GetComponent<RectTransform>()!.WorldRect.Center;

        // Object names count from 0 and labels from 1, so Card1 reads 02. The later tap checks
        // compare against this status.
        _shell.Click("Card1");
        Assert.Equal("タップ: なかま 02", _shell.TextOf(Sample9ScrollRectExScene.TAP_STATUS));

        var input = _shell.Host.Input;
        // The press starts 200 units short of the centre and ends 200 past it. Covering 400 units
        // in two frames leaves the list flying fast on release. The step after each move matters:
        // without it the scene would see only the last position.
        input.MovePointer(centre - new Vector2(0f, 200f));
        input.PointerDown();
        _shell.Host.Step();
        input.MovePointer(centre);
        _shell.Host.Step();
        Assert.Equal("ドラッグ: 中", _shell.TextOf(Sample9ScrollRectExScene.DRAG_STATUS));
        input.MovePointer(centre + new Vector2(0f, 200f));
        _shell.Host.Step();
        input.PointerUp();
        _shell.Host.Step();
        Assert.Equal("ドラッグ: なし", _shell.TextOf(Sample9ScrollRectExScene.DRAG_STATUS));
        Assert.Equal("スクロール: 高速スクロール中", _shell.TextOf(Sample9ScrollRectExScene.SCROLL_STATUS));

        // A tap while the list still flies lands on the blocker, not on a card.
        _shell.Host.Click(centre);
        _shell.Host.Step();
        // The status still names the card tapped at the start, so the tap reached no other card.
        Assert.Equal("タップ: なかま 02", _shell.TextOf(Sample9ScrollRectExScene.TAP_STATUS));

        // The blocked tap must not be mistaken for a lost one, so the same point is tapped again
        // once the list has stopped and 30 further frames have passed.
        _shell.Host.RunUntil(() => _shell.TextOf(Sample9ScrollRectExScene.SCROLL_STATUS) == "スクロール: 停止中", maxFrames: 600);
        _shell.Host.Step(30);
        _shell.Host.Click(centre);
        _shell.Host.Step(2);
        // Only a change is checked, since the card that ends up under the centre depends on how
        // far the list flew.
        Assert.NotEqual("タップ: なかま 02", _shell.TextOf(Sample9ScrollRectExScene.TAP_STATUS));

        var strip = _shell.Named(Sample9ScrollRectExScene.STRIP);
        var stripCentre = strip.GetComponent<RectTransform>()!.WorldRect.Center;
        input.MovePointer(stripCentre);
        input.PointerDown();
        _shell.Host.Step();
        // Five moves of 44 units carry the strip 220 units to the left, one frame each, so it is
        // dragged rather than thrown in one jump.
        for (var i = 1; i <= 5; i++)
        {
            input.MovePointer(stripCentre - new Vector2(i * 44f, 0f));
            _shell.Host.Step();
        }

        input.PointerUp();
        _shell.Host.Step();
        // Snapping has to be under way right after the release; otherwise the wait below would end
        // at once and prove nothing.
        Assert.True(snapper.IsSnapping);
        _shell.Host.RunUntil(() => !snapper.IsSnapping, maxFrames: 600);
        // The index counts from 0 and the label from 1: index 1 shows as 2番.
        Assert.Equal(1, snapper.GetSnappingIndex().X);
        Assert.Equal("スナップ: 2番", _shell.TextOf(Sample9ScrollRectExScene.SNAP_STATUS));

        _shell.Click(Sample9ScrollRectExScene.TO_LAST);
        _shell.Host.RunUntil(() => !snapper.IsSnapping, maxFrames: 600);
        // The same offset holds at the far end: the last index is STRIP_COUNT - 1, while the label
        // shows STRIP_COUNT itself.
        Assert.Equal(Sample9ScrollRectExScene.STRIP_COUNT - 1, snapper.GetSnappingIndex().X);
        Assert.Equal($"スナップ: {Sample9ScrollRectExScene.STRIP_COUNT}番", _shell.TextOf(Sample9ScrollRectExScene.SNAP_STATUS));

        _shell.BackToIndex();
    }

    [Fact]
    public void The_gauge_sample_heals_and_hurts_its_bars_and_levels_up_through_laps()
    {
        _shell.Open(Sample13GaugeScene.NAME);
        var filled = _shell.Get<FilledGauge>(Sample13GaugeScene.FILLED);
        var sliced = _shell.Get<SlicedGauge>(Sample13GaugeScene.SLICED);
        Assert.Equal(0.8f, filled.currentValue, 3);
        Assert.Equal("HP 80%", _shell.TextOf(Sample13GaugeScene.VALUE_LABEL));

        // Hurting takes 0.3 off, from 0.8 to 0.5.
        _shell.Click(Sample13GaugeScene.HURT);
        // The current gauge is at its new value right after the click, while the down gauge still
        // trails above it to show the loss. The label is read only after 0.8 seconds, when the
        // change has played out.
        Assert.Equal(0.5f, filled.CurrentGauge!.FillAmount, 3);
        Assert.True(filled.DownGauge!.FillAmount > 0.5f);
        _shell.Host.StepSeconds(0.8);
        Assert.Equal("HP 50%", _shell.TextOf(Sample13GaugeScene.VALUE_LABEL));
        // The sliced gauge shows its value by width instead of fill: half of the full 424 units is
        // 212.
        Assert.Equal(0.5f * 424f, sliced.CurrentGauge!.RectTransform.SizeDelta.X, 2);

        _shell.Click(Sample13GaugeScene.HEAL);
        // On healing, the up gauge runs ahead to the target of 0.8 before the label catches up.
        Assert.Equal(0.8f, filled.UpGauge!.FillAmount, 3);
        _shell.Host.StepSeconds(0.8);
        Assert.Equal("HP 80%", _shell.TextOf(Sample13GaugeScene.VALUE_LABEL));

        var level = _shell.Get<GaugeLoop>(Sample13GaugeScene.LEVEL);
        _shell.Click(Sample13GaugeScene.EXP);
        _shell.Host.RunUntil(() => !level.IsAnimating, maxFrames: 600);
        // The loop's value keeps whole laps: 1.7 is one full lap plus 0.7. One lap makes level 2,
        // and the 0.7 leaves 30% to the next level, as the two labels say.
        Assert.Equal(1.7f, level.currentValue, 3);
        Assert.Equal("レベルアップ! Lv 2", _shell.TextOf(Sample13GaugeScene.LEVEL_UP_LABEL));
        Assert.Equal("Lv 2  次まで 30%", _shell.TextOf(Sample13GaugeScene.LEVEL_LABEL));

        _shell.Click(Sample13GaugeScene.RESET);
        Assert.Equal(0f, level.currentValue);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_item_lister_sample_scrolls_ten_thousand_fighters_with_twelve_cells()
    {
        _shell.Open(Sample14ItemListerScene.NAME);
        var grid = _shell.Get<RecycleGridScroll>(Sample14ItemListerScene.GRID);
        // Nine numbers are in view but twelve cells live, so the pool holds a few more than the
        // screen shows and does not grow with the 10000 entries.
        Assert.Equal("生きているセル: 12 / 10000", _shell.TextOf(Sample14ItemListerScene.CELL_STATUS));
        Assert.Equal("画面の番号: No.00001～00009", _shell.TextOf(Sample14ItemListerScene.RANGE_STATUS));
        Assert.Contains("No.00001", _shell.Texts());

        var centre = _shell.Named(Sample14ItemListerScene.GRID).GetComponent<RectTransform>()!.WorldRect.Center;
        for (var i = 0; i < 30; i++)
        {
            // The wheel acts on what lies under the pointer, so the pointer is held over the grid
            // for every notch.
            _shell.Host.Input.MovePointer(centre);
            _shell.Host.Input.Scroll(-1f);
            _shell.Host.Step();
        }

        _shell.Host.Step(5);
        // The pool is the same size after scrolling: cells are reused, not added.
        Assert.Equal(12, grid.PooledItemCount);
        var first = grid.FirstVisibleIndex;
        Assert.True(first > 0, "the grid scrolled");
        // FirstVisibleIndex counts from 0 and the labels from 1 with five digits, so index 3 would
        // read No.00004. This ties the reported index to a text that is really shown.
        Assert.Contains($"No.{first + 1:D5}", _shell.Texts());

        _shell.Click(Sample14ItemListerScene.TO_MIDDLE);
        // Still nine numbers, 4999 to 5007, and the target 5000 lies among them without being the
        // first.
        Assert.Equal("画面の番号: No.04999～05007", _shell.TextOf(Sample14ItemListerScene.RANGE_STATUS));
        Assert.Contains("No.05000", _shell.Texts());

        _shell.Click(Sample14ItemListerScene.TO_END);
        _shell.Host.Step(5);
        Assert.Contains("No.10000", _shell.Texts());
        // Even after the jump to the end, the number of live cells has not moved.
        Assert.Equal("生きているセル: 12 / 10000", _shell.TextOf(Sample14ItemListerScene.CELL_STATUS));
        _shell.BackToIndex();
    }

    [Fact]
    public void The_shader_sample_moves_its_three_components_live_on_private_copies_and_writes_nothing_when_paused()
    {
        _shell.Open(Sample21ShaderScene.NAME);
        var alpha = _shell.Get<UberUnlitShader.UberUnlitUIAlphaMask>(Sample21ShaderScene.ALPHA_MASK);
        var colour = _shell.Get<UberUnlitShader.UberUnlitUIColorAdjust>(Sample21ShaderScene.COLOR_ADJUST);
        var pattern = _shell.Get<UberUnlitShader.UberUnlitUIPattern>(Sample21ShaderScene.PATTERN);
        // These references are kept for the whole test. Each later read goes through them, so a
        // component that switched to another copy midway would fail the checks.
        var materials = new[] { alpha.GetRenderingMaterial()!, colour.GetRenderingMaterial()!, pattern.GetRenderingMaterial()! };
        Assert.All(materials, m => Assert.Equal(Sample21ShaderScene.MATERIAL_NAME + "(copy)", m.Name));
        // The equal names above do not show that the copies are separate; counting distinct
        // instances does.
        Assert.Equal(3, materials.Distinct().Count());

        // One animated value per component is noted before time passes. Half a second later each
        // must differ, which shows that the components write to these very copies.
        var threshold = materials[0].GetFloat(Engine.Rendering.UberUnlit.ALPHA_MASK_THRESHOLD);
        var hue = materials[1].GetVector(Engine.Rendering.UberUnlit.HSV_SHIFT).X;
        var angle = materials[2].GetFloat(Engine.Rendering.UberUnlit.PATTERN_ANGLE);
        _shell.Host.StepSeconds(0.5);
        Assert.NotEqual(threshold, materials[0].GetFloat(Engine.Rendering.UberUnlit.ALPHA_MASK_THRESHOLD));
        Assert.NotEqual(hue, materials[1].GetVector(Engine.Rendering.UberUnlit.HSV_SHIFT).X);
        Assert.NotEqual(angle, materials[2].GetFloat(Engine.Rendering.UberUnlit.PATTERN_ANGLE));
        Assert.StartsWith("角度 ", _shell.TextOf("PatternReadout"), StringComparison.Ordinal);

        _shell.Click(Sample21ShaderScene.INVERT);
        Assert.Equal(1f, materials[1].GetFloat(Engine.Rendering.UberUnlit.INV_COLOR_INTENSITY));
        // The alpha mask's copy keeps 0 while the colour copy goes to 1, so a change to one
        // component does not leak into another.
        Assert.Equal(0f, materials[0].GetFloat(Engine.Rendering.UberUnlit.INV_COLOR_INTENSITY));
        _shell.Click(Sample21ShaderScene.GREY);
        // The strength of the grey is read from the W part of the tint vector.
        Assert.Equal(1f, materials[1].GetVector(Engine.Rendering.UberUnlit.GLAY_SCALE_COLOR_TINT).W);

        _shell.Click(Sample21ShaderScene.PAUSE);
        // Two frames let the pause take hold before the write counts are taken.
        _shell.Host.Step(2);
        var writes = materials.Select(m => m.WriteCount).ToArray();
        _shell.Host.Step(30);
        // Thirty paused frames must leave every count as it was. Comparing counts also catches
        // writes of an unchanged value, which comparing the values would miss.
        Assert.Equal(writes, materials.Select(m => m.WriteCount).ToArray());

        // The drawn portraits carry their copies to the renderer.
        var image = _shell.Get<Image>(Sample21ShaderScene.COLOR_ADJUST);
        Assert.Same(materials[1], _shell.World.Drawing.DrawList.ItemsFrom(image)[0].Material);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_text_sample_counts_counts_down_ticks_and_refits_its_button()
    {
        _shell.Open(Sample8TextScene.NAME);
        Assert.Equal("0 点", _shell.TextOf(Sample8TextScene.SCORE));
        _shell.Click(Sample8TextScene.ADD_SCORE);
        // The score counts up over several frames, so it is read only after 20 of them.
        _shell.Host.Step(20);
        Assert.Equal("1000 点", _shell.TextOf(Sample8TextScene.SCORE));

        // Only the start is compared, because the last field keeps running down.
        Assert.StartsWith("残り 00:01:", _shell.TextOf(Sample8TextScene.COUNTDOWN), StringComparison.Ordinal);
        Assert.Equal(Sample8TextScene.TickerMessages[0], _shell.TextOf(Sample8TextScene.TICKER));
        Assert.Equal("ふつうの文字と太字の文字が並びます", _shell.Get<ThickText>(Sample8TextScene.BOLD).text);

        // Once the label has faded below half, both colour tags carry one alpha under 0x80 (and not below the fade's 0.2).
        var rich = _shell.Get<Text>(Sample8TextScene.RICH);
        _shell.Host.RunUntil(() => rich.Alpha < 0.5f, maxFrames: 300);
        // One more frame lets the content be rebuilt from the alpha that ended the wait.
        _shell.Host.Step();
        // The two groups catch the alpha digits that follow each tag's six colour digits. The
        // anchors at both ends make sure that nothing else in the text has changed.
        var tags = Regex.Match(rich.Content, "^<color=#ff7060([0-9A-F]{2})>赤</color>と<color=#60b0ff([0-9A-F]{2})>青</color>の文字も一緒に薄くなる$");
        Assert.True(tags.Success, rich.Content);
        Assert.Equal(tags.Groups[1].Value, tags.Groups[2].Value);
        // On a scale of 255, the fade's 0.2 is 51 or 0x33, and half is 127.5, so 0x7F is the
        // highest value below it.
        Assert.InRange(Convert.ToInt32(tags.Groups[1].Value, 16), 0x33, 0x7F);

        var container = _shell.Get<VariableTextContainer>(Sample8TextScene.VARIABLE);
        var first = container.width;
        // The container's width follows its caption: 120 for the first, then 280 and 420. After
        // each click two more frames pass before the new width is read.
        Assert.Equal(120f, first);
        _shell.Click(Sample8TextScene.NEXT_CAPTION);
        _shell.Host.Step(2);
        Assert.Equal(280f, container.width);
        _shell.Click(Sample8TextScene.NEXT_CAPTION);
        _shell.Host.Step(2);
        Assert.Equal(420f, container.width);

        // The ticker moves on to the second message in time.
        _shell.Host.RunUntil(() => _shell.TextOf(Sample8TextScene.TICKER) == Sample8TextScene.TickerMessages[1], maxFrames: 3000);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_input_sample_reports_flicks_and_drags_and_zooms_its_map()
    {
        _shell.Open(Sample7InputScene.NAME);
        var area = _shell.Named(Sample7InputScene.FLICK_AREA).GetComponent<RectTransform>()!.WorldRect.Center;
        var input = _shell.Host.Input;
        input.MovePointer(area);
        input.PointerDown();
        _shell.Host.Step();
        // Sixty units upwards within one frame and then a release count as a flick up. The status
        // is read three frames later.
        input.MovePointer(area + new Vector2(0f, 60f));
        _shell.Host.Step();
        input.PointerUp();
        _shell.Host.Step(3);
        Assert.Equal("フリック: 上", _shell.TextOf(Sample7InputScene.FLICK_STATUS));

        var drag = _shell.Get<DragAndPinchContent>(Sample7InputScene.MAP_VIEW);
        var view = _shell.Named(Sample7InputScene.MAP_VIEW).GetComponent<RectTransform>()!.WorldRect.Center;
        // The pointer is placed over the map view before the wheel turns, so that the zoom reaches
        // the map.
        input.MovePointer(view);
        input.Scroll(5f);
        _shell.Host.Step(2);
        Assert.True(drag.pinchScale > 1.5f);
        // Five notches give 1.61, which agrees with a factor of 1.1 per notch: 1.1 to the fifth is
        // about 1.6105.
        Assert.Contains("×1.61", _shell.TextOf(Sample7InputScene.ZOOM_STATUS), StringComparison.Ordinal);
        var map = _shell.Named(Sample7InputScene.MAP).GetComponent<RectTransform>()!;
        // Noted after zooming, so the difference below comes from the drag alone.
        var before = map.AnchoredPosition;
        input.MovePointer(view);
        input.PointerDown();
        _shell.Host.Step();
        input.MovePointer(view + new Vector2(-100f, 40f));
        _shell.Host.Step();
        input.PointerUp();
        _shell.Host.Step();
        Assert.NotEqual(before, map.AnchoredPosition);
        _shell.Click(Sample7InputScene.RESET);
        // Reset undoes the zoom as well, back to a scale of exactly 1.
        Assert.Equal(1f, drag.pinchScale);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_input_components_sample_steps_its_number_and_rolls_its_pickers()
    {
        _shell.Open(Sample20InputComponentsScene.NAME);
        Assert.Equal("5 個", _shell.TextOf(Sample20InputComponentsScene.STEPPER_VALUE));
        _shell.Click("+10");
        _shell.Click("+10");
        _shell.Click("+10");
        // Three steps of 10 from 5 would give 35, but the number stops at its limit of 30. At the
        // limit the +1 button can no longer be pressed.
        Assert.Equal("30 個", _shell.TextOf(Sample20InputComponentsScene.STEPPER_VALUE));
        Assert.False(_shell.Get<ButtonEx>("+1").Interactable);
        Assert.Equal("選んだ数: 7", _shell.TextOf(Sample20InputComponentsScene.NUMBER_STATUS));
        Assert.Equal("2026年1月1日", _shell.TextOf(Sample20InputComponentsScene.DATE_STATUS));

        var month = _shell.Named(Sample20InputComponentsScene.MONTH).GetComponent<RectTransform>()!.WorldRect.Center;
        var input = _shell.Host.Input;
        input.MovePointer(month);
        input.PointerDown();
        _shell.Host.Step();
        // Six moves of 11 units pull the month wheel up by 66, enough for one entry, and the 60
        // frames after the release let it come to rest.
        for (var i = 1; i <= 6; i++)
        {
            input.MovePointer(month + new Vector2(0f, i * 11f));
            _shell.Host.Step();
        }

        input.PointerUp();
        _shell.Host.Step(60);
        Assert.Equal("2026年2月1日", _shell.TextOf(Sample20InputComponentsScene.DATE_STATUS));
        // The day wheel follows the month: February 2026 has 28 days, so its upper end drops to
        // 28.
        Assert.Equal(28, _shell.Get<DrumRollNumberInput>(Sample20InputComponentsScene.DAY).maxValue);

        var badge = _shell.Get<CountBadge>(Sample20InputComponentsScene.BADGE);
        // The badge mirrors the stepper's number, so it shows 30 here and is hidden once three
        // steps of -10 bring the number to 0.
        Assert.Equal("30", badge._countLabel!.Content);
        _shell.Click("-10");
        _shell.Click("-10");
        _shell.Click("-10");
        Assert.False(badge.SceneObject.ActiveSelf);
        var switcher = _shell.Get<ObjectSwitch>(Sample20InputComponentsScene.SWITCH);
        // The switch starts off. One click must turn on the one set of objects and turn off the
        // other, so both sides are checked.
        Assert.False(switcher._onObjects[0].ActiveSelf);
        _shell.Click(Sample20InputComponentsScene.SWITCH_BUTTON);
        Assert.True(switcher._onObjects[0].ActiveSelf);
        Assert.False(switcher._offObjects[0].ActiveSelf);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_selector_samples_choose_a_team_up_to_its_limit_and_one_card_from_an_endless_strip()
    {
        _shell.Open(Sample15ItemSelectorScene.NAME);
        var selector = _shell.Get<FighterLayoutSelector>(Sample15ItemSelectorScene.SELECTOR);
        _shell.Host.Click(selector.GetCellByIndex(0)!.SceneObject);
        _shell.Host.Step(2);
        _shell.Host.Click(selector.GetCellByIndex(4)!.SceneObject);
        _shell.Host.Step(2);
        // The click on cell 4 was refused: only fighter 0 is in the list.
        Assert.Equal([0], selector.selectedDataList);
        // Cells 2 and 3 fill the team of three, so the click on cell 1 comes too late and must
        // change nothing.
        foreach (var i in new[] { 2, 3, 1 })
        {
            _shell.Host.Click(selector.GetCellByIndex(i)!.SceneObject);
            _shell.Host.Step(2);
        }

        Assert.Equal([0, 2, 3], selector.selectedDataList);
        Assert.Equal("チーム 3 / 3\nヒーロー 01・ライバル 03・ザコ 04", _shell.TextOf(Sample15ItemSelectorScene.STATUS));
        // With the team full, a cell outside it is no longer selectable.
        Assert.False(selector.GetCellByIndex(1)!.Selectable);
        _shell.Click(Sample15ItemSelectorScene.CLEAR);
        Assert.Empty(selector.selectedDataList);
        _shell.BackToIndex();

        _shell.Open(Sample16CardSelectorScene.NAME);
        var strip = _shell.Get<FighterRecycleSelector>(Sample16CardSelectorScene.STRIP);
        _shell.Host.Click(strip.GetCellByIndex(1)!.SceneObject);
        _shell.Host.Step(2);
        Assert.Equal("選んだカード: " + SampleCards.NameOf(1), _shell.TextOf(Sample16CardSelectorScene.STATUS));
        var grid = _shell.Get<RecycleGridScroll>(Sample16CardSelectorScene.STRIP);
        var content = grid.scrollRect!.Content!;
        // The content is pushed three times 320 units to the right, which brings places before
        // index 0 into view.
        content.AnchoredPosition = new Vector2(320f * 3f, 0f);
        _shell.Host.Step(2);
        // Scrolled back past the first card, the strip shows the last ones of the loop.
        Assert.True(grid.GetChildByIndex(-1)!.ActiveSelf);
        // Places are counted without wrapping while the data wraps: place -1 holds the last card,
        // CARD_COUNT - 1.
        Assert.Equal(Sample16CardSelectorScene.CARD_COUNT - 1, grid.GetChildByIndex(-1)!.GetComponent<FighterSelectCell>()!.currentData);
        _shell.BackToIndex();
    }

    [Fact]
    public void The_carousel_samples_slide_drag_and_fade_between_fighters()
    {
        _shell.Open(Sample17CarouselScene.NAME);
        var slide = _shell.Get<LayoutCarousel>(Sample17CarouselScene.CAROUSEL);
        // Read from the scene instead of assumed; the later checks count from it and expect no
        // wrap within three moves.
        var start = slide.currentIndex;
        Assert.Equal($"表示中: {start + 1} / {Sample17CarouselScene.BANNERS}", _shell.TextOf(Sample17CarouselScene.STATUS));
        // It moves on by itself from the start, before any manual move.
        _shell.Host.StepSeconds(Sample17CarouselScene.AUTO_SECONDS + 0.2);
        // The extra 0.2 seconds take it past the interval, but far from a second one.
        Assert.Equal(start + 1, slide.currentIndex);
        _shell.Click("▶");
        Assert.Equal(start + 2, slide.currentIndex);
        // A manual move restarts the automatic one, which then moves on once per interval.
        _shell.Host.StepSeconds(Sample17CarouselScene.AUTO_SECONDS - 0.3);
        // At 0.3 seconds before the interval ends nothing has moved. The next 0.5 seconds go 0.2
        // past it and bring exactly one move.
        Assert.Equal(start + 2, slide.currentIndex);
        _shell.Host.StepSeconds(0.5);
        Assert.Equal(start + 3, slide.currentIndex);
        Assert.Equal($"表示中: {start + 4} / {Sample17CarouselScene.BANNERS}", _shell.TextOf(Sample17CarouselScene.STATUS));
        _shell.BackToIndex();

        _shell.Open(Sample18FlickBannerScene.NAME);
        var banner = _shell.Get<ScrollCarousel>(Sample18FlickBannerScene.CAROUSEL);
        var centre = _shell.Named(Sample18FlickBannerScene.CAROUSEL).GetComponent<RectTransform>()!.WorldRect.Center;
        var input = _shell.Host.Input;
        input.MovePointer(centre);
        input.PointerDown();
        _shell.Host.Step();
        // Ten moves of 45 units drag the banner 450 to the left, and 90 frames let it settle on
        // the next one.
        for (var i = 1; i <= 10; i++)
        {
            input.MovePointer(centre - new Vector2(i * 45f, 0f));
            _shell.Host.Step();
        }

        input.PointerUp();
        _shell.Host.Step(90);
        Assert.Equal(1, banner.currentIndex);
        // Index 1 is shown as banner 2, since the label counts from 1.
        Assert.Equal($"バナー 2 / {Sample18FlickBannerScene.BANNERS}", _shell.TextOf(Sample18FlickBannerScene.STATUS));
        _shell.BackToIndex();

        _shell.Open(Sample19CustomCarouselScene.NAME);
        Assert.Equal("中央: " + SampleCards.NameOf(0), _shell.TextOf(Sample19CustomCarouselScene.STATUS));
        _shell.Click(Sample19CustomCarouselScene.NEXT);
        Assert.Equal("中央: " + SampleCards.NameOf(1), _shell.TextOf(Sample19CustomCarouselScene.STATUS));
        _shell.Click(Sample19CustomCarouselScene.TO_BOSS);
        // The jump from card 1 to card 4 slides for a while, so the centre is read a second later.
        _shell.Host.StepSeconds(1);
        Assert.Equal("中央: " + SampleCards.NameOf(4), _shell.TextOf(Sample19CustomCarouselScene.STATUS));
        _shell.BackToIndex();
    }
}
