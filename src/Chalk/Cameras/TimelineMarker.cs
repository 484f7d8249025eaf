namespace Chalk.Cameras;

/// <summary>
/// A named moment of a timeline; the director fires the scene event bound to the name once per play. A
/// retroactive marker also fires when the playhead jumps past it (a skipped cutscene still opens its door).
/// </summary>
public readonly record struct TimelineMarker(float Time, string Name, bool Retroactive = true);
