using Engine;

namespace Layouts.Panels;

/// <summary>Registers the templates of the status bar, the menu, the panel root, the pickers and the event boards by the paths the code asks for.</summary>
public static class PanelLayouts
{
    public static void Register()
    {
        Templates.Register(UpperPanelLayout.Path, UpperPanelLayout.Build);
        Templates.Register(MenuPanelLayout.Path, MenuPanelLayout.Build);
        Templates.Register(RightPanelLayouts.RootPath, () => RightPanelLayouts.Root());
        Templates.Register(PickerLayouts.PagingSetPath, PickerLayouts.PagingSet);
        Templates.Register(PickerLayouts.RollDialogPath, PickerLayouts.RollDialog);
        Templates.Register(PickerLayouts.RollSelectorPath, PickerLayouts.RollSelector);
        Templates.Register(PickerLayouts.CharacterImageViewPath, PickerLayouts.CharacterImageView);
        Templates.Register(InfoboardLayout.Path, InfoboardLayout.Build);
    }
}
