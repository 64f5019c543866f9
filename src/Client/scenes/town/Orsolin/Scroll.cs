using System.Numerics;
using Engine;
using Engine.UI;

namespace Scene.Orsolin;

/// <summary>
/// The temple's patient list: one row per character, copied from the row templates that lie
/// (hidden) in the list's content, and kept by character id so that a row is refreshed in place.
/// </summary>
public sealed class Scroll : Behaviour
{
    public const string DeadTemplateName = "DeadCharacterStatus";
    public const string AbnormalTemplateName = "AbnormalCharacterStatus";

    /// <summary>The rows shown, by character id.</summary>
    public Dictionary<long, CharacterStatusPanel> Patients { get; } = new();

    /// <summary>
    /// Adds the row of character <paramref name="id"/>, or refreshes the one it has. A new row is
    /// a copy of the death-and-curse template, or of the ailment template for a living character
    /// with any ailment.
    /// </summary>
    public void AddPanel(long id, string name, long faceIconId, string tribe, string job, int level, int life, string condition, string cursedItemId, long donationForBreaking, Action listener)
    {
        if (!Patients.TryGetValue(id, out var panel))
        {
            var templateName = life != 0 || condition == CharacterStatusPanel.NoAilments ? DeadTemplateName : AbnormalTemplateName;
            var template = Node.Find(templateName) ?? FindBelow(Node, templateName);
            if (template == null)
            {
                Log.Error("Orsolin: no row template " + templateName);
                return;
            }

            var copy = Node.Instantiate(template, template.Parent);
            copy.LocalScale = Vector2.One;
            copy.SetActive(true);
            panel = copy.GetBehaviour<CharacterStatusPanel>()!;
        }

        panel.CharacterId = id;
        panel.CharacterName = name;
        if (panel._faceIcon != null)
        {
            ExchangePlace.RentalUnitDetail.LoadCharacterIcon(panel._faceIcon, faceIconId.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // Without a picture the frame behind shows, not a blank face.
            panel._faceIcon.Enabled = panel._faceIcon.Sprite != null;
        }

        panel.DonationForBreakingCurse = donationForBreaking;
        panel.SetAttribute(level, tribe, job);
        panel.SetCondition(level, life, condition, cursedItemId, 0);
        var yes = panel.Node.Find("Accordion/YesButton")?.GetBehaviour<Button>();
        if (yes != null)
        {
            yes.OnClick.RemoveAllListeners();
            yes.OnClick.AddListener(listener);
        }

        Patients[id] = panel;
    }

    /// <summary>Destroys every row.</summary>
    public void RemoveAllPanels()
    {
        foreach (var panel in Patients.Values)
        {
            panel.Node.Destroy();
        }

        Patients.Clear();
    }

    /// <summary>The row's death state; the lowest integer for an id without a row.</summary>
    public int FindLife(long id) => Patients.TryGetValue(id, out var p) ? p.Life : int.MinValue;

    public ushort GetCondition(long id) => Patients.TryGetValue(id, out var p) ? p.Condition : (ushort)0;

    public string GetCursedItemId(long id) => Patients.TryGetValue(id, out var p) ? p.CursedItemId : string.Empty;

    /// <summary>The row's price; 0 for an id without a row.</summary>
    public long GetDonation(long id) => Patients.TryGetValue(id, out var p) ? p.Donation : 0;

    private static Node? FindBelow(Node node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
