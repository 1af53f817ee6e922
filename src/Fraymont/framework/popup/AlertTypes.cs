namespace Quorin.UI;

public enum AlertType
{
    Normal = 0,
}

public enum AlertButtonType
{
    Neutral = 0,
    Positive = 1,
    Negative = 2,
}

/// <summary>One button of an alert: its label and kind.</summary>
public readonly record struct AlertButtonSetting(string label, AlertButtonType buttonType);
