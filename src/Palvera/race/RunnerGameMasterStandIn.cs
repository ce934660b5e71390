using Engine.Core;

namespace Palvera;

// Stands in for the race master until the race-state side is merged; this file goes then.
public sealed partial class RunnerGameMaster : Component
{
    public static RunnerGameMaster? Instance => null;

    public void SetRaceStart()
    {
    }
}
