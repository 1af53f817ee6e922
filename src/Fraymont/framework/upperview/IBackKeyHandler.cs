namespace Quorin.UI;

/// <summary>A view that reacts to the device's back key.</summary>
public interface IBackKeyHandler
{
    void OnClickBackKey();
}
