namespace Korvex;

/// <summary>The input-settings axes the input manager reads for moving and looking.</summary>
public sealed class KVXAxisNames
{
    public string moveX = "Move Horizontal";
    public string moveY = "Move Vertical";
    public string lookX = "Look Horizontal";
    public string lookY = "Look Vertical";
}
