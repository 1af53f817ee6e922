/*
 * Checks the typewriter tween, which shows a growing part of a string as time passes. The number
 * of characters shown is the elapsed share of the visible ones, rounded down. Rich text tags do
 * not count as visible and are never cut. The tests read the _text field, which the tween writes
 * through its setter.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TextTweenTests : TweenTestBase
{
    private string _text = "old";

    [Fact]
    public void The_type_writer_reveals_one_character_at_a_time_without_splitting_tags()
    {
        var shown = new List<string>();
        Manager.Text(() => _text, t => _text = t, "<b>Hi</b> <color=#ff0000>yo</color>", 1f)
            .OnUpdate(() =>
            {
                // Keeps changes of text and skips frames that repeat it: five visible characters
                // over eight frames give six states.
                if (shown.Count == 0 || shown[^1] != _text)
                {
                    shown.Add(_text);
                }
            });

        Host.Step(8);

        Assert.Equal(
        [
            "<b></b><color=#ff0000></color>",
            "<b>H</b><color=#ff0000></color>",
            "<b>Hi</b><color=#ff0000></color>",
            "<b>Hi</b> <color=#ff0000></color>",
            "<b>Hi</b> <color=#ff0000>y</color>",
            "<b>Hi</b> <color=#ff0000>yo</color>",
        ], shown);
    }

    /// <summary>
    /// "a&lt;b&gt;cd" has six plain characters, so half is "a&lt;b"; as rich text it has three, and
    /// 0.75 · 3 = 2.25 shows two. A lone "&lt;" counts as text, and an emoji counts as one
    /// character although it takes two chars.
    /// </summary>
    [Theory]
    [InlineData("abcd", false, 0.5f, "ab")]
    [InlineData("a<b>cd", false, 0.5f, "a<b")]
    [InlineData("a<b>cd", true, 0.75f, "a<b>c")]
    [InlineData("1 < 2 > 0", true, 0.5f, "1 < ")]
    [InlineData("x😀yz", true, 0.5f, "x😀")]
    [InlineData("", true, 0.5f, "")]
    [InlineData("done", true, 1f, "done")]
    public void Visible_characters_are_counted_the_way_a_reader_sees_them(string end, bool richText, float seconds, string expected)
    {
        Manager.Text(() => _text, t => _text = t, end, 1f, richText);
        Host.StepSeconds(seconds);
        Assert.Equal(expected, _text);
    }

    [Fact]
    public void A_relative_text_tween_types_after_the_current_text()
    {
        _text = "A: ";
        Manager.Text(() => _text, t => _text = t, "xyz", 0.75f).SetRelative();
        Host.Step();
        Assert.Equal("A: ", _text);
        // Three characters in 0.75 s take two frames each, so frame 4 shows two.
        Host.Step(3);
        Assert.Equal("A: xy", _text);
        Host.Step(2);
        Assert.Equal("A: xyz", _text);
    }

    [Fact]
    public void A_string_is_made_only_when_another_character_appears()
    {
        var sets = new List<string>();
        Manager.Text(() => _text, t => { _text = t; sets.Add(t); }, "ab", 1f);
        Host.Step(8);
        // The three texts are the empty one, "a" and "ab".
        Assert.Equal(3, sets.Distinct().Count());
        Assert.Same(sets[0], sets[1]); // frames 1 and 2 both show nothing yet: the same instance
    }
}
