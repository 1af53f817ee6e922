/*
 * Selects the template and the container ToastManager uses for a message.
 */
namespace Quorin.UI;

public enum ToastType
{
    Center = 0,
    Header = 1,
}
