using System.Numerics;

namespace Engine.UI;

public enum FitMode
{
    Unconstrained,

    /// <summary>Just big enough for what it holds (its children's extent, or its text).</summary>
    PreferredSize,
}

/// <summary>Resizes its rectangle to its content late in the frame: the children's extent, or the text's size.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.PreferredSize;
    public Vector2 Padding;

    protected override void LateUpdate() => FitNow();

    public void FitNow()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained))
        {
            return;
        }

        var preferred = Preferred(rect);
        if (HorizontalFit == FitMode.PreferredSize && MathF.Abs(rect.Size.X - preferred.X) > 0.01f)
        {
            rect.SetSizeWithCurrentAnchors(0, preferred.X);
        }

        if (VerticalFit == FitMode.PreferredSize && MathF.Abs(rect.Size.Y - preferred.Y) > 0.01f)
        {
            rect.SetSizeWithCurrentAnchors(1, preferred.Y);
        }
    }

    private Vector2 Preferred(RectTransform rect)
    {
        if (GetComponent<Text>() is { Layout: { } layout })
        {
            return layout.Size + Padding * 2f;
        }

        // The extent of the children, measured from this rectangle's top-left.
        var r = rect.Rect;
        var width = 0f;
        var depth = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } c)
            {
                continue;
            }

            var cr = c.Rect;
            var lp = c.Transform.LocalPosition;
            width = MathF.Max(width, lp.X + cr.XMax - r.XMin);
            depth = MathF.Max(depth, r.YMax - (lp.Y + cr.YMin));
        }

        return new Vector2(width, depth) + Padding;
    }
}
