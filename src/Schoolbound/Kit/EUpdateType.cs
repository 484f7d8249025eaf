namespace Korvex;

/// <summary>When the input manager runs its update.</summary>
public enum EUpdateType
{
    Update = 0,
    LateUpdate = 2,
    FixedUpdate = 3,
    Never = 4,
}
