namespace Korvex;

/// <summary>The four volume channels; a channel's mixer parameter is its name followed by "Volume".</summary>
public enum EVolumeType
{
    Master = 0,
    Music = 1,
    SFX = 2,
    Voice = 3,
}
