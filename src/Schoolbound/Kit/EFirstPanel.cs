namespace Korvex;

/// <summary>The pause menu's panel shown first.</summary>
public enum EFirstPanel
{
    Gameplay = 0,
    Audio = 1,
}
