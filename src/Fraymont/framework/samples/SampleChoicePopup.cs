using Quorin.UI;

namespace Quorin.Samples;

/// <summary>A popup of the demonstration that asks for one of a few drinks and returns its index (-1 when closed).</summary>
public sealed class SampleChoicePopup : PopupBase<int>
{
    public const int CANCELLED = -1;

    public static readonly string[] Choices = ["コーラ", "ソーダ", "お茶"];

    public void Choose(int index) => CloseAndReturn(index);

    public void Cancel() => CloseAndReturn(CANCELLED);
}
