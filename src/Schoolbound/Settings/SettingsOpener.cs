using Chalk;
using Chalk.SceneModel;
using Chalk.UI;

namespace Schoolbound.Settings;

/// <summary>
/// A menu's way to the settings overlay: the first <see cref="Open"/> makes it from its template, later ones show it
/// again. In a scene whose menus have no keyboard navigation (the campus and zombie pause panels) the overlay brings
/// its own, so it can be used from the keyboard everywhere.
/// </summary>
public sealed class SettingsOpener : Behaviour
{
    /// <summary>The settings screen template.</summary>
    public SceneObject? screen;

    private SceneObject? _shown;

    public SceneObject? Shown => _shown is { IsDestroyed: false } shown ? shown : null;

    public void Open()
    {
        if (Shown is { } existing) existing.SetActive(true);
        else if (screen is not null)
        {
            _shown = screen.Clone();
            _shown.Name = screen.Name;
            if (Engine.Current.Scenes.FindObjectOfType<KeyboardNavigation>() is null) _shown.AddComponent<KeyboardNavigation>();
            Engine.Current.GetSystem<SettingsSystem>().ApplyToScene();
        }
    }

    protected override void OnDestroy() => SceneObject.Destroy(Shown);
}
