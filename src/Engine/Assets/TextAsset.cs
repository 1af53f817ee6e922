namespace Engine;

/// <summary>Text or raw bytes from the built-in resources (JSON data, story texts).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text)
    {
        Text = text;
    }

    public string Text { get; }

    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(Text);
}
