namespace Engine;

/// <summary>Something a step routine can yield: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
