namespace Schoolbound.UI;

/// <summary>Which way a fade goes; the value is also the cover's final alpha.</summary>
public enum FadingMode
{
    /// <summary>Opaque to transparent: the scene is revealed.</summary>
    FadeOut = 0,

    /// <summary>Transparent to opaque: the scene is hidden.</summary>
    FadeIn = 1,
}
