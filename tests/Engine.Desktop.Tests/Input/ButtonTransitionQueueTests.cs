/*
 * Tests how ButtonTransitionQueue turns device reports into one held state per frame. Each test
 * calls Report for what arrived between frames, then NextFrame to fill a bool array, and checks
 * that array.
 */
using Engine.Desktop;

namespace Engine.Desktop.Tests.Input;

public sealed class ButtonTransitionQueueTests
{
    /// <summary>
    /// Each string is what the device reported before one frame ("d" down, "u" up, "" nothing); the result is what
    /// each frame saw held.
    /// </summary>
    [Theory]
    [InlineData(new[] { "du", "", "" }, new[] { true, false, false })]
    [InlineData(new[] { "dud", "", "" }, new[] { true, false, true })]
    [InlineData(new[] { "d", "", "u", "" }, new[] { true, true, false, false })]
    [InlineData(new[] { "ddd", "u" }, new[] { true, false })]
    [InlineData(new[] { "u", "" }, new[] { false, false })]
    [InlineData(new[] { "du", "du", "" }, new[] { true, false, true, })]
    public void A_press_and_release_between_two_frames_shows_as_one_frame_down(string[] reports, bool[] held)
    {
        var queue = new ButtonTransitionQueue(4);
        var state = new bool[4];
        var seen = new List<bool>();
        foreach (var before in reports)
        {
            foreach (var c in before)
            {
                queue.Report(2, c == 'd');
            }

            // A frame takes at most one change and the rest wait. With "du", "du", "" the frames
            // take d, u, d and see true, false, true, with the last u still queued; in "ddd" the
            // repeats add no change, so the next u shows at once.
            queue.NextFrame(state);
            seen.Add(state[2]);
        }

        Assert.Equal(held, seen.Take(held.Length));
    }

    [Fact]
    public void Buttons_change_independently_and_clearing_forgets_what_was_held_and_waiting()
    {
        var queue = new ButtonTransitionQueue(3);
        var state = new bool[3];
        queue.Report(0, true);
        queue.Report(0, false);
        queue.Report(1, true);
        queue.NextFrame(state);
        Assert.Equal([true, true, false], state);

        // Button 0 still has its release waiting and button 1 is held, so this covers both kinds
        // of state.
        queue.Clear();
        queue.NextFrame(state);
        Assert.Equal([false, false, false], state);
        // Index 7 lies outside the three buttons and must be ignored without an exception.
        queue.Report(7, true);
        queue.NextFrame(state);
        Assert.Equal([false, false, false], state);
    }
}
