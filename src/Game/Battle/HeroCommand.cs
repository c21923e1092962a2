using System.Numerics;

namespace HeroArena.Game;

/// <summary>
/// What drives a hero for one physics step, whoever decides it: the player's devices, the autopilot, a remote
/// player's messages or a replay. The hero moves, aims and casts from this alone; firing stays automatic.
/// </summary>
public struct HeroCommand : IEquatable<HeroCommand>
{
    /// <summary>The "Move" stick: x along world x, y along world z; any push moves at full speed.</summary>
    public Vector2 move;
    /// <summary>Aiming heading in degrees about the vertical axis, 0 along +z; 0 while not aiming.</summary>
    public float heading;
    /// <summary>The aiming stick is pushed: the aiming line shows.</summary>
    public bool aiming;
    /// <summary>The spell is asked for in this step.</summary>
    public bool spell;

    /// <summary>The command of two sticks ("Move", "Rotate") and the spell press.</summary>
    public static HeroCommand FromSticks(Vector2 move, Vector2 aim, bool spell)
    {
        bool aiming = InputController.AimHeading(aim, out float heading);
        return new HeroCommand { move = move, heading = heading, aiming = aiming, spell = spell };
    }

    public readonly bool Equals(HeroCommand other) =>
        move == other.move && heading == other.heading && aiming == other.aiming && spell == other.spell;

    public override readonly bool Equals(object? obj) => obj is HeroCommand other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(move, heading, aiming, spell);

    public static bool operator ==(HeroCommand a, HeroCommand b) => a.Equals(b);

    public static bool operator !=(HeroCommand a, HeroCommand b) => !a.Equals(b);
}
