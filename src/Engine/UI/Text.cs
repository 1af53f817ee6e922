namespace Engine.UI;

/// <summary>
/// A UI text element: a string drawn in its rectangle with a size, alignment, colour and optional rich-text
/// tags (bold, colour, size), shrinking between a minimum and maximum size when best fit is on.
/// </summary>
public class Text : Graphic
{
    private string _text = "";

    public int FontSize = 28;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool RichText = true;
    public bool BestFit;
    public int BestFitMinSize = 10;
    public int BestFitMaxSize = 40;
    public float LineSpacing = 1f;
    public bool Wrap = true;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (v == _text)
            {
                return;
            }

            _text = v;
            SetDirty();
        }
    }
}
