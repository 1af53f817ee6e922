using Engine;

namespace Quorin.UI;

/// <summary>A container of toasts of one kind; it tells its owner when it has nothing left to show.</summary>
public interface IToastContainer
{
    Action? onCompleteAllMessage { set; }

    SceneObject SceneObject { get; }

    void ShowMessage(ToastInfo info);

    void HideAllMessage();
}
