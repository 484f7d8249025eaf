namespace Chalk.SceneModel;

/// <summary>Marks a private field as a setting: scene files may set it and cloning copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;
