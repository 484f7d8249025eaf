using Chalk.Events;

namespace Schoolbound.Core;

/// <summary>The per-frame tick list: TickUpdate operations of behaviours that have per-frame work.</summary>
public sealed class TickUpdate : CallbackList;
