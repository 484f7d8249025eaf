using System.Numerics;
using Chalk.SceneModel;
using Chalk.UI;
using Korvex;

namespace Schoolbound.Weapons;

/// <summary>
/// A drop-down list for one shooting setting (difficulty or damage indication): it shows the current value's
/// name, builds one button per value under its panel, and a pressed button stores that value in the game
/// settings, shows its name and closes the list.
/// </summary>
public sealed class DropdownElement : Behaviour
{
    public EEnumType enumType = EEnumType.DamageIndication;
    public Button? dropdownButton;
    public RectTransform? dropdownPanel;

    /// <summary>The first label in the children, found before the first frame: shows the current value's name.</summary>
    public Label? m_Text { get; private set; }

    private string[] _names = [];
    private int _shown = -1;

    protected override void Start()
    {
        _names = enumType == EEnumType.DifficultyLevel ? Enum.GetNames<EDifficultyLevel>() : Enum.GetNames<EDamageIndication>();
        m_Text = GetComponentInChildren<Label>();
        ShowCurrent();
        if (dropdownButton is null || dropdownPanel is null) return;
        for (int i = 0; i < _names.Length; i++) AddButton(i, _names[i]);
    }

    // The setting can also change elsewhere (the settings overlay over the same menu): the label follows it.
    protected override void Update() => ShowCurrent();

    private int Current => enumType == EEnumType.DifficultyLevel ? (int)GameSettings.DifficultyLevel : (int)GameSettings.DamageIndication;

    private void ShowCurrent()
    {
        int current = Current;
        if (current == _shown || m_Text is null || current < 0 || current >= _names.Length) return;
        m_Text.Text = _names[current];
        _shown = current;
    }

    /// <summary>One value's button, cloned from the template and stacked below the ones before it in the panel (y runs down),
    /// so the list reads in the enumeration's order from the top.</summary>
    private void AddButton(int index, string valueName)
    {
        SceneObject clone = dropdownButton!.SceneObject.Clone(dropdownPanel!.Transform);
        clone.Name = valueName;
        clone.SetActive(true);
        if (clone.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = dropdownButton.GetComponent<RectTransform>()!.AnchoredPosition + new Vector2(0f, index * rect.SizeDelta.Y);
        if (clone.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = valueName;
        clone.GetComponent<Button>()!.OnClick.AddListener(() => OnButtonClick(index, valueName));
    }

    /// <summary>Stores the chosen value, shows its name and closes the list.</summary>
    public void OnButtonClick(int eIndex, string eName)
    {
        if (enumType == EEnumType.DifficultyLevel) GameSettings.DifficultyLevel = (EDifficultyLevel)eIndex;
        else GameSettings.DamageIndication = (EDamageIndication)eIndex;
        if (m_Text is not null) m_Text.Text = eName;
        _shown = eIndex;
        SwitchActive();
    }

    /// <summary>Opens the list when it is closed and closes it when it is open.</summary>
    public void SwitchActive()
    {
        if (dropdownPanel is null) return;
        SceneObject panel = dropdownPanel.SceneObject;
        panel.SetActive(!panel.ActiveSelf);
    }
}
