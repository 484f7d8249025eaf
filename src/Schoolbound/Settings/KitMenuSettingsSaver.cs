using Chalk;
using Chalk.SceneModel;

namespace Schoolbound.Settings;

/// <summary>On the kit's pause menu: when it closes, what its sliders and switches changed is saved with the player's settings.</summary>
public sealed class KitMenuSettingsSaver : Behaviour
{
    protected override void OnDisable() => Engine.Current.FindSystem<SettingsSystem>()?.TakeKitSettings();
}
