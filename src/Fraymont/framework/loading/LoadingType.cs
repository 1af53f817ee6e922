/*
 * Keys the controllers of LoadingViewManager, which creates one per value shown.
 */
namespace Quorin;

public enum LoadingType
{
    Default = 0,
}
