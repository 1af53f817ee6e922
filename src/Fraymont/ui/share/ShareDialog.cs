using Engine;
using Engine.UI;
using Quorin.UI;

namespace Fraymont;

/// <summary>
/// The game's own share sheet on the desktop: the text and the screenshot, with buttons to copy the text,
/// open the folder the picture is in, and close.
/// </summary>
public sealed class ShareDialog : PopupBase
{
    /// <summary>Shown in place of the picture when the screenshot could not be made.</summary>
    public const string PICTURE_FAILED = "スクリーンショットを保存できませんでした";

    internal Text? _text;
    internal RawImage? _image;
    internal ButtonEx? _copyButton;
    internal ButtonEx? _folderButton;
    internal ButtonEx? _closeButton;
    internal Text? _status;

    [NonSerialized]
    private Texture? _picture;

    [NonSerialized]
    private string _shareText = "";

    [NonSerialized]
    private string _imagePath = "";

    public string ShareText => _shareText;

    /// <summary>The line under the buttons: what the last action did, or that the picture failed.</summary>
    public string Status => _status?.Content ?? "";

    public void Init(string text, string imagePath)
    {
        _shareText = text;
        _imagePath = imagePath;
        if (_text is not null)
        {
            _text.Content = text;
        }

        _picture?.Dispose();
        _picture = null;
        if (string.IsNullOrEmpty(imagePath))
        {
            SetStatus(PICTURE_FAILED);
        }
        else
        {
            try
            {
                _picture = Texture.Decode(File.ReadAllBytes(imagePath), "share");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                World.Log.Warning("The screenshot could not be shown: " + e.Message);
                SetStatus(PICTURE_FAILED);
            }
        }

        if (_image is not null)
        {
            _image.Texture = _picture;
        }

        _copyButton?.OnClick.RemoveAllListeners();
        _copyButton?.OnClick.AddListener(CopyText);
        _folderButton?.OnClick.RemoveAllListeners();
        _folderButton?.OnClick.AddListener(OpenFolder);
        _closeButton?.OnClick.RemoveAllListeners();
        _closeButton?.OnClick.AddListener(Close);
    }

    private void CopyText()
    {
        var shell = PlatformShellService.For(World).Shell;
        SetStatus(shell?.SetClipboardText(_shareText) == true ? "テキストをコピーしました" : "クリップボードが使えません");
    }

    private void OpenFolder()
    {
        var folder = string.IsNullOrEmpty(_imagePath) ? World.Paths.PersistentDataPath : Path.GetDirectoryName(_imagePath) ?? "";
        var shell = PlatformShellService.For(World).Shell;
        SetStatus(shell?.OpenFolder(folder) == true ? "フォルダを開きました" : "保存先: " + folder);
    }

    private void SetStatus(string message)
    {
        if (_status is not null)
        {
            _status.Content = message;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _picture?.Dispose();
        _picture = null;
    }
}
