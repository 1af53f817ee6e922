using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>
/// Insets a container by the device's safe area, each inset capped by <see cref="MaxOffset"/> where that is positive.
/// The safe area's y is measured from the bottom of the screen, so the lower edge takes the bottom margin and the
/// upper edge the top margin.
/// </summary>
public class SafeAreaContainer : Component
{
    /// <summary>Caps of the four insets in canvas units; 0 or less means no cap.</summary>
    public record struct Offset(int left, int right, int top, int bottom);

    internal Offset _maxOffset;

    [NonSerialized]
    private Rect lastSafeArea;

    [NonSerialized]
    private bool _applied;

    [NonSerialized]
    private RectTransform? _reference;

    [NonSerialized]
    private RectTransform? _rect;

    public Offset MaxOffset
    {
        get => _maxOffset;
        set => _maxOffset = value;
    }

    public Rect LastSafeArea => lastSafeArea;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _reference = SceneObject.GetComponentInParent<RectTransform>();
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!_applied || ScreenInfo.For(World).SafeArea != lastSafeArea)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var screen = ScreenInfo.For(World);
        var safe = screen.SafeArea;
        if (_rect is null || _reference is null || screen.Width <= 0)
        {
            return;
        }

        var scale = _reference.Size.X / screen.Width;
        var left = safe.XMin * scale;
        if (_maxOffset.left > 0)
        {
            left = MathF.Min(left, _maxOffset.left);
        }

        var right = -(screen.Width - safe.XMax) * scale;
        if (_maxOffset.right > 0)
        {
            right = MathF.Max(right, -_maxOffset.right);
        }

        var bottom = safe.YMin * scale;
        if (_maxOffset.bottom > 0)
        {
            bottom = MathF.Min(bottom, _maxOffset.bottom);
        }

        var top = -(screen.Height - safe.YMax) * scale;
        if (_maxOffset.top > 0)
        {
            top = MathF.Max(top, -_maxOffset.top);
        }

        _rect.OffsetMin = new Vector2(left, bottom);
        _rect.OffsetMax = new Vector2(right, top);
        lastSafeArea = safe;
        _applied = true;
    }
}
