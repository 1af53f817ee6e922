namespace Quorin.UI;

/// <summary>One toast message.</summary>
public readonly record struct ToastInfo(string message);
