namespace Engine;

/// <summary>A piece of the engine (physics, drawing, sound mixing) that runs in one phase of every frame.</summary>
public interface IFrameSystem
{
    void RunFrame(World world);
}
