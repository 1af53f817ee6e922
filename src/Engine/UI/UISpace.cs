using System.Numerics;

namespace Engine.UI;

/// <summary>The design resolution that screen-space UI is laid out in.</summary>
public static class UISpace
{
    public static readonly Vector2 DefaultDesignSize = new(1280f, 720f);

    public static Vector2 DesignSize(World world) => DefaultDesignSize;
}
