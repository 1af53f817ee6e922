/*
 * Picks the clip object or mask texture that draws the tutorial's hole.
 */
namespace Quorin.UI;

public enum TutorialFocusShape
{
    Circle = 0,
    Rectangle = 1,
    CircleBlur = 2,
    RectangleBlur = 3,
}
