/*
 * The change ContactTracker finds for a pair between two steps.
 */
namespace Engine.Physics2D;

internal enum ContactEventKind : byte
{
    Enter,
    Stay,
    Exit,
}
