namespace Korvex;

/// <summary>When a rocket's launch angles are restored around its wobble step.</summary>
public enum EResetModes
{
    UpdateStart = 0,
    UpdateEnd = 1,
}
