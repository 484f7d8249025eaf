namespace Korvex;

/// <summary>When the HUD's hit marker shows after a hit by the player.</summary>
public enum EDamageIndication
{
    OnlyCharacters = 0,
    ForAll = 1,
    OFF = 2,
}
