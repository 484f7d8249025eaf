using System.Runtime.CompilerServices;
using Schoolbound.Core;

namespace Schoolbound.Tests;

/// <summary>
/// Loads the game's assembly before any test runs: the tests' engines find the components scene files name among
/// the loaded assemblies, as the game's own engine is told them in its options.
/// </summary>
internal static class GameAssembly
{
#pragma warning disable CA2255 // A test assembly's own start-up, not a library's.
    [ModuleInitializer]
    internal static void Load() => _ = typeof(GameManager).Assembly;
#pragma warning restore CA2255
}
