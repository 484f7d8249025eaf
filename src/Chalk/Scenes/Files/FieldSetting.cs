using System.Reflection;

namespace Chalk.SceneModel;

/// <summary>One field set to a checked value; <see cref="Site"/> names the field for messages.</summary>
internal sealed record FieldSetting(FieldInfo Field, FieldValue Value, Site Site);
