namespace Engine;

/// <summary>Measures the real time that passed since the previous frame.</summary>
public interface IClock
{
    double NextFrameDelta();
}
