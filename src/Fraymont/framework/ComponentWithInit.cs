using Engine;

namespace Quorin;

/// <summary>
/// A component whose initialisation runs exactly once, either when it is woken or when a public operation
/// needs it earlier (for example while its object is still inactive).
/// </summary>
public abstract class ComponentWithInit : Component
{
    private bool _isInitialized;

    protected override void Awake() => InitIfNeeded();

    public void InitIfNeeded()
    {
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;
        Init();
    }

    protected abstract void Init();
}
