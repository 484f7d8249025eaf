namespace Chalk.SceneModel;

/// <summary>One persistent call of a scene event, its operation already found on the target type.</summary>
internal sealed record EventCall(ReferenceValue Target, string Operation, bool HasArgument, FieldValue? Argument);
