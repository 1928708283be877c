using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>Tells the body's pick-ups when a fight is running.</summary>
static class FightHooks
{
    [RuntimeInitialize(StartupPhase.AfterAssembliesLoaded)]
    static void Wire() => PickUp.FightRunning = () => GameController.GameState == GameStates.Game;
}
