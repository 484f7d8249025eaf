namespace Chalk.SceneModel;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises from 0 to 0.9 while the scene is read and prepared;
/// <see cref="IsDone"/> becomes true once the new scene has replaced the old one, or the load failed.
/// </summary>
public sealed class SceneLoadOperation
{
    private float _progress;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress => Volatile.Read(ref _progress);
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    internal Task<PreparedScene>? Preparation;

    internal void Report(float fraction) => Volatile.Write(ref _progress, 0.9f * Math.Clamp(fraction, 0f, 1f));
}
