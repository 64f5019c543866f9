using System.Runtime.CompilerServices;
using Engine;

namespace Window.Tests;

/// <summary>Gives the engine the game's options before any test of this assembly runs, as the program does at start.</summary>
internal static class GameOptionsSetup
{
#pragma warning disable CA2255 // a test assembly is started by its runner, which calls no set-up of ours first
    [ModuleInitializer]
    internal static void Install() => EngineOptions.Use(GameOptions.Engine);
#pragma warning restore CA2255
}
