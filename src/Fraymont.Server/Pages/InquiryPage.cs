namespace Fraymont.Server.Pages;

/// <summary>The support inquiry: a form whose text is stored for the operator, and the thanks after sending.</summary>
public static class InquiryPage
{
    public const string EMPTY = "お問い合わせ内容を入力してください。";
    public static readonly string TooLong = $"お問い合わせ内容は{Storage.Inquiries.BODY_LIMIT}文字以内で入力してください。";

    public static PageDocument Form(string nsid, string? problem = null, string body = "", string? pageUrl = null) => new(
        "お問い合わせ",
        [new("", "ゲームの不具合やご意見などをお寄せください。内容を確認のうえ、順次対応いたします。")],
        pageUrl is null ? [] : [new PageButton("ブラウザで開く", Url: pageUrl)])
    {
        Form = new InquiryForm(nsid, problem, body),
    };

    public static PageDocument Thanks() => new(
        "お問い合わせ",
        [new("", "お問い合わせを受け付けました。ありがとうございました。")],
        []);
}
