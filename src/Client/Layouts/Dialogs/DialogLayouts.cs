using Engine;
using Scene.Common;

namespace Layouts.Dialogs;

/// <summary>
/// Registers the templates of the dialogs and the web view by the paths the code asks for. The
/// scene message boxes are made into each scene by <see cref="MessageBoxLayouts.AddTo"/>.
/// </summary>
public static class DialogLayouts
{
    public const string VersatileDialog = "UIPrefabs/Common/VersatileDialog";
    public const string DialogManager = "UIPrefabs/Common/DialogManager";
    public const string DialogOkNg = "UIPrefabs/Common/DialogOkNg";
    public const string ReviewDialog = "UIPrefabs/Common/ReviewDialog";
    public const string TicketDialog = "UIPrefabs/Common/TicketDialog";

    public static void Register()
    {
        Templates.Register(VersatileDialog, VersatileDialogLayout.Build);
        Templates.Register(DialogManager, DialogManagerLayout.Build);
        Templates.Register(DialogOkNg, DialogOkNgLayout.Build);
        Templates.Register(ReviewDialog, ReviewDialogLayout.Build);
        Templates.Register(TicketDialog, TicketDialogLayout.Build);
        Templates.Register(OrvaneWebView3.TemplatePath, WebViewLayout.Build);
    }

    /// <summary>Adds the dialog manager last to <paramref name="graph"/>, so that its dialogs lie over the whole scene; nothing where its template is not registered.</summary>
    public static void AddManager(SceneGraph graph)
    {
        var dialogs = Templates.Create(DialogManager);
        if (dialogs != null)
        {
            graph.Add(dialogs);
        }
    }

    /// <summary>Adds the review dialog under <paramref name="canvas"/> and returns it; null where its template is not registered.</summary>
    public static ReviewDialog? AddReview(Node canvas)
    {
        var review = Templates.Create(ReviewDialog);
        if (review == null)
        {
            return null;
        }

        canvas.Add(review);
        return review.GetBehaviour<ReviewDialog>();
    }
}
