namespace Chalk.UI;

/// <summary>How an image shows its <see cref="Image.FillAmount"/>.</summary>
public enum ImageFill
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width, from the left (or from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A part of the height, from the bottom (or from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
}
