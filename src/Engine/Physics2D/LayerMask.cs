namespace Engine.Physics2D;

/// <summary>Layer names and masks of the running world, in the shape game code expects.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => Physics2D.Current.LayerNames.NameToLayer(name);

    public static string? LayerToName(int layer) => Physics2D.Current.LayerNames[layer];

    public static int GetMask(params ReadOnlySpan<string> names) => Physics2D.Current.LayerNames.GetMask(names);
}
