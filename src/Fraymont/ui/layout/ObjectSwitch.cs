using Engine;

namespace Quorin.UI;

/// <summary>Shows one set of objects and hides another by a flag; repeating the same flag does nothing.</summary>
public class ObjectSwitch : Component
{
    public SceneObject[] _onObjects = [];
    public SceneObject[] _offObjects = [];

    [NonSerialized]
    private bool? _prevFlag;

    public void SetFlag(bool flag)
    {
        if (_prevFlag == flag)
        {
            return;
        }

        _prevFlag = flag;
        foreach (var o in _onObjects)
        {
            o.SetActive(flag);
        }

        foreach (var o in _offObjects)
        {
            o.SetActive(!flag);
        }
    }
}
