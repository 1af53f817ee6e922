using Engine.UI;

namespace Quorin.UI;

/// <summary>An invisible element that can still catch taps: it draws nothing.</summary>
public class GraphicCollider : Graphic
{
    protected override void PopulateMesh(UIMesh mesh)
    {
        base.PopulateMesh(mesh);
        mesh.Clear();
    }
}
