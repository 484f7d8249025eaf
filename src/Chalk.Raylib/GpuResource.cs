namespace Chalk.Raylib;

/// <summary>Something uploaded to the graphics card from one version of an engine object.</summary>
internal abstract class GpuResource(int version)
{
    public int Version { get; } = version;

    public abstract void Unload();

    /// <summary>
    /// The upload kept in <paramref name="current"/> when it is of <paramref name="version"/>; otherwise the old one
    /// is freed and <paramref name="upload"/> makes a new one (<paramref name="isNew"/> when there was none before).
    /// </summary>
    public static T Refresh<TSource, T>(TSource source, object? current, int version, Func<TSource, T> upload, out bool isNew) where T : GpuResource
    {
        isNew = current is not T;
        if (current is T kept)
        {
            if (kept.Version == version) return kept;
            kept.Unload();
        }
        return upload(source);
    }
}
