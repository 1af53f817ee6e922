namespace Engine.Effects;

/// <summary>Whether living particles follow their emitter (local) or stay where they were born (world).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
