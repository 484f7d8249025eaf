namespace Chalk.Animation;

/// <summary>Something with an opacity a fade tween can drive (a canvas group, say), from 0 to 1.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
