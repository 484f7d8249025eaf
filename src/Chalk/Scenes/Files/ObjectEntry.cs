using System.Numerics;

namespace Chalk.SceneModel;

/// <summary>An object as written in one file: every key optional, so the same shape serves templates' overrides.</summary>
internal sealed class ObjectEntry(Site site)
{
    public Site Site { get; } = site;
    public string? Name;
    public string? Id;
    public Site IdSite;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public string? Template;
    public Site TemplateSite;
    public readonly List<ComponentEntry> Components = new();
    public readonly List<ObjectEntry> Children = new();
    public readonly List<(string Path, ObjectEntry Entry, Site Site)> Overrides = new();
}
