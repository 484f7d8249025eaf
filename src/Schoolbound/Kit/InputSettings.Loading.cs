/*
 * Builds the settings object behind InputSettings.instance and fills the ordinal name lookups that
 * binding and queries go through.
 */
namespace Korvex;

public sealed partial class InputSettings
{
    private static InputSettings Load()
    {
        // Index works on this new object directly; reading instance during loading would call Load
        // again, because the field is assigned only after it returns.
        InputSettings settings = KitResource.Read<InputSettings>(ResourceName) ?? new InputSettings();
        settings.Index();
        return settings;
    }

    /// <summary>Builds the name lookups; an empty or repeated name is reported and the first one kept.</summary>
    private void Index()
    {
        for (int i = 0; i < actionDatabase.Count; i++)
        {
            string name = actionDatabase[i].name;
            // A rejected entry stays in actionDatabase, so RunActions still visits it, but lookups
            // by name cannot reach it.
            if (name.Length == 0) KitResource.Problem(ResourceName, $"actionDatabase[{i}].name", "an action needs a name.");
            else if (!_actions.TryAdd(name, actionDatabase[i])) KitResource.Problem(ResourceName, $"actionDatabase[{i}].name", $"the action \"{name}\" is listed twice.");
        }
        for (int i = 0; i < axesDatabase.Count; i++)
        {
            string name = axesDatabase[i].name;
            if (name.Length == 0) KitResource.Problem(ResourceName, $"axesDatabase[{i}].name", "an axis needs a name.");
            else if (!_axes.TryAdd(name, axesDatabase[i])) KitResource.Problem(ResourceName, $"axesDatabase[{i}].name", $"the axis \"{name}\" is listed twice.");
        }
    }
}
