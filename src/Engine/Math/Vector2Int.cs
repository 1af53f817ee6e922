namespace Engine;

/// <summary>A pair of integers: grid indices, pixel positions.</summary>
public readonly record struct Vector2Int(int X, int Y);
