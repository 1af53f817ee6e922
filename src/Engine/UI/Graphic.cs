using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A visible UI element: a colour over its rectangle, drawn by its canvas in hierarchy order. When
/// <see cref="RaycastTarget"/> is set, it catches pointer events inside its rectangle.
/// </summary>
public abstract class Graphic : Component, Animation.IAnimatableColor, Tweening.ITweenableColor, Tweening.ITweenableAlpha
{
    private Color _color = Color.White;

    public bool RaycastTarget = true;

    [NonSerialized]
    private Rendering.Material? _material;

    /// <summary>Bumped when the element's look changes so its mesh is rebuilt.</summary>
    [NonSerialized]
    public int Version;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            SetDirty();
        }
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    public void SetColor(Color color) => Color = color;

    /// <summary>The material it draws with (shared with other graphics unless copied); none draws plainly.</summary>
    public Rendering.Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            SetDirty();
        }
    }

    /// <summary>The material actually used for drawing: <see cref="Material"/> while it has not been destroyed.</summary>
    public virtual Rendering.Material? MaterialForRendering => _material is { IsDestroyed: false } m ? m : null;

    public void SetDirty() => Version++;

    Color Animation.IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => SetColor(value);
    }

    /// <summary>Whether a screen point (design pixels) hits this element; masks above it may still clip it.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform.ContainsWorldPoint(screenPoint);

    /// <summary>Writes the element's quads in its local space; by default its rectangle in its colour.</summary>
    protected internal virtual void PopulateMesh(UIMesh mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, Color, null);
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable() => UIDrawSource.For(World);
}
