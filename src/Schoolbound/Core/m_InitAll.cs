using Chalk.Events;

namespace Schoolbound.Core;

/// <summary>The init broadcast: the scene managers' Init operations, called once before the first frame.</summary>
public sealed class m_InitAll : CallbackList;
