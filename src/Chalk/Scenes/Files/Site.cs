namespace Chalk.SceneModel;

/// <summary>Where a piece of content was written: its file, the object's path in it, and the field, for messages.</summary>
internal readonly record struct Site(string File, string? ObjectPath = null, string? Field = null)
{
    public Site WithField(string field) => this with { Field = field };

    public Site WithObject(string objectPath) => this with { ObjectPath = objectPath, Field = null };

    public string Describe(string problem)
    {
        string where = File;
        if (ObjectPath is not null) where += $": object \"{ObjectPath}\"";
        if (Field is not null) where += $", field \"{Field}\"";
        return where + ": " + problem;
    }
}
