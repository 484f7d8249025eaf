using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Weapons;

/// <summary>A drop-down list for one shooting setting: one button per value; a choice stores it in the game settings and closes the list.</summary>
public sealed class DropdownElement : Behaviour
{
    public EEnumType enumType = EEnumType.DamageIndication;
    public Button? dropdownButton;
    public RectTransform? dropdownPanel;

    public void OnButtonClick(int eIndex, string eName) { }

    public void SwitchActive() { }
}
