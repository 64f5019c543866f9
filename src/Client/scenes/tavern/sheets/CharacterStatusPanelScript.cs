using System.Globalization;
using Engine;
using Engine.UI;
using util;

namespace Scene.Korvallen
{
    /// <summary>
    /// The character status sheet: portrait, name, level, race and class, alignment, hit points and
    /// the seven stats of one character. The trading post's equipment check slides it in.
    /// </summary>
    public class CharacterStatusPanelScript : Behaviour
    {
        public const string InfoPath = "Scroll/CharacterStatus/CharacterInfo";
        public const string IconPath = InfoPath + "/CharacterIcon";

        private static readonly (string Child, Func<Local.Character, long> Value)[] Stats =
        [
            ("Str", c => c.Strength),
            ("Int", c => c.Intelligence),
            ("Pie", c => c.Piety),
            ("Vit", c => c.Vitality),
            ("Agi", c => c.Agility),
            ("Dex", c => c.Dexterity),
            ("Luk", c => c.Luck),
        ];

        /// <summary>The character shown (0: none).</summary>
        public long TrnCharacterStackId { get; private set; }

        public virtual void SetCharacter(long trnCharacterId)
        {
            TrnCharacterStackId = trnCharacterId;
            var character = new Local.Character(trnCharacterId);
            if (!character.IsExists)
            {
                return;
            }

            SetCharacterIcon(character.IconImageName);
            ComponentUtility.SetTextComponent(Node, InfoPath + "/Name", character.Name);
            ComponentUtility.SetTextComponent(Node, InfoPath + "/Level", "Lv" + N(character.Level) + " " + character.TribeShortName + "-" + character.ClassShortName);
            ComponentUtility.SetTextComponent(Node, InfoPath + "/Alignment", character.AlignmentName);
            ComponentUtility.SetTextComponent(Node, InfoPath + "/HP", "HP " + N(character.HitPoint));
            foreach (var (child, value) in Stats)
            {
                ComponentUtility.SetTextComponent(Node, "Scroll/CharacterStatus/Status/" + child + "/Value", N(value(character)));
            }
        }

        public void SetCharacterIcon(string iconImageName)
        {
            if (Node.Find(IconPath)?.GetBehaviour<SpriteView>() is { } icon)
            {
                icon.Enabled = nuvro.AssetBundleManager.SetUnitIcons(icon, iconImageName);
            }
        }

        private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
