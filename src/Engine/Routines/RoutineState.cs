using System.Collections;

namespace Engine;

/// <summary>The pooled state of one step routine: its stack of enumerators and what it waits for.</summary>
internal sealed class RoutineState
{
    public readonly Stack<IEnumerator> Stack = new();

    public int Generation;
    public bool Active;

    /// <summary>One of its enumerators is inside MoveNext.</summary>
    public bool Stepping;
    public Component? Owner;
    public string? MethodName;

    public WaitKind Wait;
    public float WaitDuration;
    public float WaitElapsed;
    public long WaitStartFrame;
    public Func<bool>? WaitCondition;
    public IYieldInstruction? WaitInstruction;
    public Routine WaitRoutine;

    /// <summary>Time a finished seconds-wait ran over, handed to a seconds-wait that follows at once.</summary>
    public float Carry;
    public bool CarryScaled;

    public void Reset()
    {
        Stack.Clear();
        Active = false;
        Stepping = false;
        Owner = null;
        MethodName = null;
        Wait = WaitKind.None;
        WaitCondition = null;
        WaitInstruction = null;
        WaitRoutine = default;
        Carry = 0f;
        Generation++;
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    While,
    Instruction,
    Routine,
    EndOfFrame,
}
