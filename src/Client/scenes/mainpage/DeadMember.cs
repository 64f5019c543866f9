using System.Collections;
using Engine;
using Engine.UI;

namespace Scene.MainPage
{
    /// <summary>One row of the fallen members in the dungeon detail: state, name, party, floor and icon, each where the row has it.</summary>
    public sealed class DeadMember : Behaviour
    {
        // ----- set in the layout -----
        public Label? StatusText;
        public Label? NameText;
        public Label? PartyNameText;
        public Label? PositionText;
        public SpriteView? IconImage;

        public void SetMemberInfo(string status, string name, string iconName, string partyName, string position) =>
            StartRoutine(SetMemberInfoRoutine(status, name, iconName, partyName, position));

        /// <summary>Fills the row one frame after it was asked, when its layout is in place.</summary>
        public IEnumerator SetMemberInfoRoutine(string status, string name, string iconName, string partyName, string position)
        {
            yield return null;
            Set(StatusText, status);
            Set(NameText, name);
            Set(PartyNameText, partyName);
            Set(PositionText, position);
            if (IconImage != null)
            {
                nuvro.AssetBundleManager.SetUnitIcons(IconImage, iconName);
            }
        }

        private static void Set(Label? label, string text)
        {
            if (label != null)
            {
                label.Text = text;
            }
        }
    }
}
