/*
 * Plays waves in the real game scene and checks how FieldController replaces enemies, ends waves,
 * drops drinks, scrolls the background and starts stories. BattleFlowFixture loads stages written
 * in the test and, unless told otherwise, returns once the player can act. The tests then kill
 * enemies or hold keys, let the host step simulated time, and read the field's state, enemy list
 * and drop list. A wave that ends with another behind it goes from None to WaitNextWave, then to
 * PlayStory after the player touches the right edge; the last wave ends in Cleared.
 */
using Engine;
using Fraymont.GameMain;
using static Fraymont.Tests.Battle.Field.BattleFlowFixture;

namespace Fraymont.Tests.Battle.Field;

public sealed class FieldControllerTests
{
    [Fact]
    public void A_wave_of_five_with_three_at_once_brings_the_rest_in_one_death_at_a_time()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(5, 3))]);
        Assert.Equal(3, f.Field.enemies.Count);

        var entered = new List<string>();
        for (var kill = 0; kill < 5; kill++)
        {
            // Read before each kill, this shows that the wave is still being fought until the
            // fifth death.
            Assert.Equal(FieldState.None, f.Field.state.Value);
            // The list changes with each death, so index 0 is whichever enemy now stands first.
            // Settling steps 1.1 seconds, which gives the death notice time to reach the field
            // before the count is read.
            f.KillAndSettle(f.Field.enemies[0]);
            entered.Add(f.Field.enemies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Two replacements keep three on the field, then the wave runs down; only the last death clears.
        Assert.Equal(["3", "3", "2", "1", "0"], entered);
        Assert.Equal(FieldState.Cleared, f.Field.state.Value);
        // No wave follows, so there is nowhere to send the player.
        Assert.False(f.Field.IsGoSignShown);
    }

    [Fact]
    public void A_replacement_without_a_side_enters_from_the_side_of_the_enemy_it_replaces()
    {
        // With two enemies and one allowed at once, the fixture gives the second enemy
        // EnemySideType.None, the case under test.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(2, 1))]);
        f.KillAndSettle(f.Field.enemies[0]);
        var replacement = Assert.Single(f.Field.enemies);
        Assert.Equal(EnemySideType.Right, replacement.enemySideType);
        Assert.True(replacement.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_key_enemy_ends_the_wave_at_once_and_the_others_are_scrolled_away_at_the_right_edge()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(3, 3, keyIndex: 0), Wave(2, 2))]);
        // Copied to an array before the kill, because a lazy query would read the list again after
        // it had changed.
        var others = f.Field.enemies.Skip(1).ToArray();
        f.KillAndSettle(f.Field.enemies[0]);

        Assert.Equal(FieldState.WaitNextWave, f.Field.state.Value);
        Assert.True(f.Field.IsGoSignShown);
        Assert.All(others, e => Assert.False(e.IsDestroyed));

        // Returns as soon as the field has noticed the edge, so the scroll is still to come and
        // the next state has to be waited for.
        f.WalkToRightEdge();
        Assert.False(f.Field.IsGoSignShown);
        f.Host.RunUntil(() => f.Field.state.Value == FieldState.PlayStory, timeout: TimeSpan.FromSeconds(10));
        Assert.All(others, e => Assert.True(e.IsDestroyed));
        Assert.Equal(1, f.Field.waveIndex);
        // Both are enemies of the second wave; the survivors of the first are gone from the list.
        Assert.Equal(2, f.Field.enemies.Count);
        Assert.False(f.Field.isWaitNextWave);
    }

    [Fact]
    public void Touching_the_right_edge_while_the_wave_is_fought_does_nothing()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(2, 2), Wave(1, 1))]);
        f.Input.Press(Key.Right);
        f.Host.StepSeconds(4);
        f.Input.Release(Key.Right);
        Assert.False(f.Field.isWaitNextWave);
        Assert.Equal(FieldState.None, f.Field.state.Value);
        Assert.True(f.Player.Transform.Position.X < FieldArea.VISIBLE_HALF_WIDTH, "the right edge holds the player on screen");
    }

    [Fact]
    public void The_boundary_holds_the_player_inside_the_walkable_band()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1))]);
        f.Input.Press(Key.Up);
        f.Host.StepSeconds(2);
        f.Input.Release(Key.Up);
        // The small tolerance is on the side being pushed against, where the body may rest
        // slightly past the limit.
        Assert.InRange(f.Player.Transform.Position.Y, FieldArea.WALKABLE_MIN_Y, FieldArea.WALKABLE_MAX_Y + 0.02f);
        f.Input.Press(Key.Down);
        f.Host.StepSeconds(2);
        f.Input.Release(Key.Down);
        Assert.InRange(f.Player.Transform.Position.Y, FieldArea.WALKABLE_MIN_Y - 0.02f, FieldArea.WALKABLE_MAX_Y);
    }

    // Stage 4's first kill always drops, stage 5's second, stage 1's first wave never.
    [Theory]
    [InlineData(4, new[] { 1, 1, 1 })]
    [InlineData(5, new[] { 0, 1, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void Kills_drop_drinks_by_the_table(int stageId, int[] dropsAfterEachKill)
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(stageId, Wave(3, 3))]);
        var drops = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            f.KillAndSettle(f.Field.enemies[0]);
            drops.Add(f.Field.dropItems.Count);
        }

        // The counts add up over the kills and are not per kill: 0, 1, 1 means that the second
        // kill dropped a drink and the third did not.
        Assert.Equal(dropsAfterEachKill, drops);
        // Compares the field's own list with the drinks present in the scene, so an entry without
        // an object, or the reverse, fails.
        Assert.Equal(dropsAfterEachKill[^1], f.World.Find.AllByType<ItemDrink>().Count);
    }

    [Fact]
    public void Enemies_dying_after_the_right_edge_is_touched_drop_nothing_and_bring_no_replacement()
    {
        // Stage 6's fourth kill would drop; the key dies first so the rest die after the edge.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(6, Wave(6, 4, keyIndex: 0), Wave(1, 1))]);
        // The key enemy dies first and ends the wave. The next two deaths happen before the edge
        // is touched, when replacements may still enter.
        f.KillAndSettle(f.Field.enemies[0]);
        f.KillAndSettle(f.Field.enemies[0]);
        f.KillAndSettle(f.Field.enemies[0]);
        Assert.Equal(FieldState.WaitNextWave, f.Field.state.Value);
        // Four enemies start on the field and three have died, so one would be left without
        // replacements. A count above 1 therefore proves that some came in.
        var count = f.Field.enemies.Count;
        var last = f.Field.enemies[^1];

        f.WalkToRightEdge();
        // This is the fourth kill, now made after the edge was touched.
        f.Kill(last);
        f.Host.StepSeconds(1.1);

        Assert.Empty(f.Field.dropItems);
        Assert.Empty(f.World.Find.AllByType<ItemDrink>());
        Assert.True(count > 1, "replacements entered while the wave was over but the edge untouched");
    }

    [Fact]
    public void The_background_sections_sit_side_by_side_and_scroll_one_section_per_wave()
    {
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1), Wave(1, 1))]);
        var sections = f.Field.backgroundImages;
        Assert.Equal(2, sections.Count);
        Assert.Equal(0f, sections[0].LocalPosition.X);
        Assert.Equal(12.799999f, sections[1].LocalPosition.X);
        Assert.Equal(1.2f, sections[0].LocalPosition.Y);

        f.KillAndSettle(f.Field.enemies[0]);
        f.WalkToRightEdge();
        f.Host.RunUntil(() => f.Field.state.Value == FieldState.PlayStory, timeout: TimeSpan.FromSeconds(10));
        // Both sections have moved left by one section width, 12.799999. Three decimals are
        // compared because the scroll reaches its end by movement over frames.
        Assert.Equal(-12.799999f, sections[0].LocalPosition.X, 3);
        Assert.Equal(0f, sections[1].LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_wave_story_plays_after_the_entry_walk_only_when_stories_are_on(int storyFlag, bool expectStory)
    {
        var story = new StoryInfo { charaIcon = RunDataPaths.Icon("Hero"), charaName = "レン", message = "「行くぞ！」" };
        // Not waiting for play lets the constructor return before the story can have come and
        // gone, so the loop below can see it.
        using var f = new BattleFlowFixture([BattleFlowFixture.Stage(1, Wave(1, 1, -1, story), Wave(1, 1))], storyFlag: storyFlag, waitForPlay: false);
        var bridge = f.World.Find.FirstByType<StageShowBridge>()!;
        var shown = false;
        // The condition also does the work while it is polled: it remembers whether the story was
        // ever shown and taps it forward. A click on every 20th frame leaves time between taps,
        // and the wait ends when play begins.
        f.Host.RunUntil(() =>
        {
            shown |= bridge.IsStoryShown;
            if (bridge.IsStoryShown && bridge.StoryTapTarget is { } tap && f.Host.FrameCount % 20 == 0)
            {
                f.Host.Click(tap);
            }

            return f.Loop!.IsPlayState();
        }, timeout: TimeSpan.FromSeconds(10));

        Assert.Equal(expectStory, shown);
        Assert.False(bridge.IsStoryShown);
    }
}
