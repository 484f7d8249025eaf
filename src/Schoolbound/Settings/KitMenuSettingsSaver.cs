using Chalk;
using Chalk.SceneModel;
using Korvex;

namespace Schoolbound.Settings;

/// <summary>
/// On the kit's pause menu: while it is open its sliders and switches follow changes made on the settings overlay
/// over it, and when it closes what they changed is saved with the player's settings.
/// </summary>
public sealed class KitMenuSettingsSaver : Behaviour
{
    private SettingsSystem? _settings;

    protected override void OnEnable()
    {
        _settings = Engine.Current.FindSystem<SettingsSystem>();
        if (_settings is not null) _settings.Changed += ShowChanges;
    }

    protected override void OnDisable()
    {
        if (_settings is null) return;
        _settings.Changed -= ShowChanges;
        _settings.TakeKitSettings();
    }

    private void ShowChanges() => GetComponent<MenuElements>()?.ShowCurrentSettings();
}
