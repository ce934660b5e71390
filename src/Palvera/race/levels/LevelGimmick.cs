using Engine.Core;

namespace Palvera;

/// <summary>An obstacle of a level that wakes at the start signals; each kind reacts to the signals it needs.</summary>
public class LevelGimmick : Component
{
    public virtual void StartOnYourMarks() { }

    public virtual void StartSet() { }

    public virtual void StartRace() { }
}
