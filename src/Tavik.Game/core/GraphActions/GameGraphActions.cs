using System.Runtime.CompilerServices;
using Tavik.Packages.StateGraphs;

namespace Tavik.Game.Core;

/// <summary>Makes the game's own graph actions, wherever their subsystem keeps them, nameable by the graph files.</summary>
public static class GameGraphActions
{
#pragma warning disable CA2255 // the game's actions must be nameable before any graph file of the game is read
    [ModuleInitializer]
    internal static void RegisterActions() => GraphActionRegistry.RegisterAll(typeof(GameGraphActions).Assembly);
#pragma warning restore CA2255
}
