namespace Engine;

public enum InputActionKind
{
    /// <summary>A value in −1..1 from a pair of digital controls and analog axes.</summary>
    Axis,

    /// <summary>Pressed or not, with edges.</summary>
    Button,
}
