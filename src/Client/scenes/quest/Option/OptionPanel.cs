using Engine;
using Engine.Audio;
using Scene.Common;
using util;

namespace Scene.Option;

/// <summary>
/// The volume page: five steps, the chosen one the volume of everything the application plays
/// (the audio listener), stored in the player's <c>bgm_volume</c>.
/// </summary>
public sealed class OptionPanel : panels.RightPanelBase
{
    // ----- set in the scene -----
    public Node? seVolumeList;
    public Scene.Common.RollDialog? volumeSelectDialog;

    /// <summary>The picker's rows: the text shown and the volume.</summary>
    public readonly RollDialogController.ListData[] dataList =
    [
        new("100%", "100"),
        new("75%", "75"),
        new("50%", "50"),
        new("25%", "25"),
        new("0%", "0"),
    ];

    /// <summary>Readies the view once; afterwards it shows the last chosen value.</summary>
    public void SetView()
    {
        if (!isInit)
        {
            Init();
        }
    }

    /// <summary>Takes the stored volume (full when none is stored) and shows it.</summary>
    public override void Init()
    {
        base.Init();
        volumeSelectDialog?.InitDialog(dataList);
        if (SqliteTable.trn_player.Find() is { } player)
        {
            var volume = player.bgm_volume ?? 100;
            Mixer.MasterVolume = volume / 100f;
            seVolumeList?.GetBehaviour<SoundVolumeList>()?.SetVolumeView(volume);
            ComponentUtility.SetActiveSafe(seVolumeList, true);
        }

        isInit = true;
    }

    /// <summary>The volume button: the picker opens.</summary>
    public void OnClick_SetSEVolume() => volumeSelectDialog?.OpenDialog(SetSeVolume);

    /// <summary>The picker's choice: shown, applied to everything and stored when there is a player row.</summary>
    public void SetSeVolume(RollDialogController.ListData list_data)
    {
        var volume = list_data.Value;
        seVolumeList?.GetBehaviour<SoundVolumeList>()?.SetVolumeView(volume);
        Mixer.MasterVolume = volume / 100f;
        Log.Info("AudioListener.volume : " + Mixer.MasterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (SqliteTable.trn_player.Find() is { } player)
        {
            player.bgm_volume = volume;
            player.Save();
        }
    }
}
