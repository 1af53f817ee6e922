using System.Collections;

namespace Quorin.UI;

/// <summary>A view with show and hide animations; each routine ends when its animation is over.</summary>
public interface IUpperView
{
    IEnumerator PlayShowAnimation();

    IEnumerator PlayHideAnimation();
}
