using Chalk.Events;

namespace Schoolbound.Ads;

/// <summary>Callbacks run after a rewarded video's outcome; nothing in the game registers in them yet.</summary>
public sealed class RewardGiveToPlayer : CallbackList;
