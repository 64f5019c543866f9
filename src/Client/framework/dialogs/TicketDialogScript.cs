using System.Globalization;
using common;
using Engine.UI;

namespace Scene.Common;

/// <summary>The counts of free and paid tickets, shown from the status bar.</summary>
public sealed class TicketDialogScript : DialogBase
{
    public Label? TicketN { get; set; }

    public Label? TicketR { get; set; }

    /// <summary>Writes the free and the paid count.</summary>
    public void SetView(long ticket_n_num, long ticket_r_num)
    {
        if (TicketN != null)
        {
            TicketN.Text = ticket_n_num.ToString(CultureInfo.InvariantCulture);
        }

        if (TicketR != null)
        {
            TicketR.Text = ticket_r_num.ToString(CultureInfo.InvariantCulture);
        }
    }
}
