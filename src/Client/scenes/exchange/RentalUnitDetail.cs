using Engine.UI;

namespace Scene.ExchangePlace;

/// <summary>Another player's character as the client shows it.</summary>
public partial class RentalUnitDetail
{
    /// <summary>
    /// Shows the character icon of <paramref name="characterIconId"/> in <paramref name="target"/>
    /// from the preloaded unit icons; an id without a master row leaves the picture as it is.
    /// </summary>
    public static void LoadCharacterIcon(SpriteView target, string characterIconId)
    {
        if (!long.TryParse(characterIconId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            return;
        }

        if (MasterManager.CharacterIcon.TryGetValue(id, out var icon) && icon.icon_image_name is { } name)
        {
            nuvro.AssetBundleManager.SetUnitIcons(target, name);
        }
    }
}
