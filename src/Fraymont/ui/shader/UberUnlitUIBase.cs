using Engine;
using Engine.Rendering;
using Engine.UI;

namespace UberUnlitShader;

/// <summary>
/// The base of the components that drive the unlit UI shader's parameters from a UI graphic. Each remembers the
/// value it last pushed for every parameter and writes a parameter only when its editable value differs, so an
/// unchanged component costs a few comparisons per frame.
/// </summary>
public abstract class UberUnlitUIBase : Component
{
    public const string COPY_SUFFIX = "(copy)";

    /// <summary>Work on a private copy of the graphic's material instead of the shared one.</summary>
    public bool copyMaterial;

    [NonSerialized]
    protected Graphic? graphic;

    [NonSerialized]
    protected Material? copiedMaterial;

    public Material? CopiedMaterial => copiedMaterial;

    public Material? GetSharedMaterial()
    {
        CacheRenderTarget();
        return graphic?.Material;
    }

    /// <summary>The material the graphic is drawn with.</summary>
    public Material? GetRenderingMaterial()
    {
        CacheRenderTarget();
        return graphic?.MaterialForRendering;
    }

    public void MarkAsChanged() => CacheRenderTarget();

    /// <summary>Whether any parameter differs from the value last pushed.</summary>
    public abstract bool shaderPropertyIsChanged();

    /// <summary>Writes the parameters that differ from the values last pushed, and only those.</summary>
    public abstract void UpdateShaderData(Material? material);

    /// <summary>Takes the material's current values as the values last pushed.</summary>
    protected abstract void ReadShaderData(Material material);

    // Each writes one parameter only when it moved since it was last pushed, and remembers what it wrote.
    protected static void WriteIfChanged(Material material, int id, float value, ref float pushed)
    {
        if (value != pushed)
        {
            pushed = value;
            material.SetFloat(id, value);
        }
    }

    protected static void WriteIfChanged(Material material, int id, Engine.Color value, ref Engine.Color pushed)
    {
        if (value != pushed)
        {
            pushed = value;
            material.SetColor(id, value);
        }
    }

    protected static void WriteScaleIfChanged(Material material, string texture, System.Numerics.Vector2 value, ref System.Numerics.Vector2 pushed)
    {
        if (value != pushed)
        {
            pushed = value;
            material.SetTextureScale(texture, value);
        }
    }

    protected static void WriteOffsetIfChanged(Material material, string texture, System.Numerics.Vector2 value, ref System.Numerics.Vector2 pushed)
    {
        if (value != pushed)
        {
            pushed = value;
            material.SetTextureOffset(texture, value);
        }
    }

    protected override void OnEnable()
    {
        if (GetSharedMaterial() is { } material)
        {
            ReadShaderData(material);
        }
    }

    protected override void Update()
    {
        if (shaderPropertyIsChanged())
        {
            MarkAsChanged();
        }

        UpdateShaderData(GetRenderingMaterial());
    }

    private void CacheRenderTarget()
    {
        if (graphic is not null)
        {
            return;
        }

        graphic = GetComponent<Graphic>();
        if (graphic is null || !copyMaterial || graphic.Material is not { } shared)
        {
            return;
        }

        copiedMaterial = new Material(shared)
        {
            Name = shared.Name + COPY_SUFFIX,
            Flags = MaterialFlags.HideAndDontSave,
        };
        graphic.Material = copiedMaterial;
    }

    protected override void OnDestroy()
    {
        if (copiedMaterial is not null)
        {
            copiedMaterial.Destroy();
            copiedMaterial = null;
        }
    }
}
