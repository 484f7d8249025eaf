using Chalk.Events;

namespace Schoolbound.Core;

/// <summary>The per-physics-step tick list.</summary>
public sealed class FixedTickUpdate : CallbackList;
