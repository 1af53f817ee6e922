/*
 * Shows a count and switches its own scene object with it: 5 activates the badge and writes "5",
 * while 0 or -3 deactivates it and leaves the old text.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorin.UI;

/// <summary>A number badge that hides itself at zero or below.</summary>
public class CountBadge : Component
{
    public Text? _countLabel;

    public void SetCount(int count)
    {
        if (count <= 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (_countLabel is not null)
        {
            _countLabel.Content = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
