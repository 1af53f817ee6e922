namespace Quorin.Sound;

/// <summary>The UI's sounds, read from the built-in resources at "Audio/SystemSE/{name}".</summary>
public enum SystemSEType
{
    Select = 0,
    Decide = 1,
    Cancel = 2,
    Flick = 3,
}
