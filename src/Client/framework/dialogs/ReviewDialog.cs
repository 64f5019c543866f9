using common;
using Engine;

namespace Scene.Common;

/// <summary>
/// The star rating: the player sets up to five stars and presses OK. Five stars lead on to the
/// store's review page, fewer to the support page; closing without OK leads nowhere.
/// </summary>
public sealed class ReviewDialog : DialogBase
{
    public const string ThanksText = "レビューしていただき、\nありがとうございます！\n";
    public const string StoreText = "よろしければ、ストアへもレビューをよろしくお願いいたします。\n\n";
    public const string StoreLink = "レビューサイトを開く\n";
    public const string SupportText = "よろしければ、改善点、不満であった点など、サポートへお送りください。\n\n";
    public const string SupportLink = "サポートページを開く\n";

    /// <summary>The five stars, the first to the fifth; the template's star controls show and hide them.</summary>
    public List<Node> starsList { get; set; } = new();

    public bool result { get; private set; }

    /// <summary>Opens the dialog with no star set; only its buttons close it.</summary>
    public void SetView()
    {
        foreach (var star in starsList)
        {
            star.SetActive(false);
        }

        result = false;
        OpenDialog(false);
    }

    public void OnClick_OKButton()
    {
        result = true;
        CloseDialog();
    }

    public override void CloseFixed(Node target)
    {
        base.CloseFixed(target);
        if (!result)
        {
            return;
        }

        DialogManager.AddMessage(ThanksText, false);
        if (starsList.Count >= 5 && starsList[4].ActiveSelf)
        {
            DialogManager.AddMessage(StoreText, false);
            DialogManager.AddLinkMessage(
                StoreLink,
                () =>
                {
                    DialogManager.CloseDialog();
                    UrlOpener.Open(Protocol.RouteList.StoreURL);
                },
                false);
        }
        else
        {
            DialogManager.AddMessage(SupportText, false);
            DialogManager.AddLinkMessage(SupportLink, () => BaseScene.OpenWebView(BaseScene.WebViewMode.Support), false);
        }

        DialogManager.ShowCustomDialog();
    }
}
