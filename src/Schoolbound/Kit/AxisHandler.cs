namespace Korvex;

/// <summary>A handler bound to an axis; it receives the axis value each update.</summary>
public delegate void AxisHandler(float value);
