using System.Numerics;

namespace Quorin.UI;

/// <summary>One message of a tutorial and where its bubble stands, in the message view's local space.</summary>
public sealed class TutorialMessageInfo
{
    public string message = "";
    public Vector2 position;

    public TutorialMessageInfo()
    {
    }

    public TutorialMessageInfo(string message, Vector2 position)
    {
        this.message = message;
        this.position = position;
    }
}
