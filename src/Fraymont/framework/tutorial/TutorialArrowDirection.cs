/*
 * Each value is also the index of its arrow in TutorialArrowView.
 */
namespace Quorin.UI;

public enum TutorialArrowDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
