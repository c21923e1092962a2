using System.Numerics;

namespace HeroArena.Game;

/// <summary>Hears what happens in a battle as it happens (a server telling its players); called on the battle's thread.</summary>
public interface IBattleWatch
{
    /// <summary>A volley left a muzzle at <paramref name="origin"/>, fanned around <paramref name="yaw"/> degrees.</summary>
    void Volley(Unit shooter, Vector3 origin, float yaw);
    /// <summary>A spell ring left a muzzle, its first bullet along <paramref name="yaw"/>.</summary>
    void Ring(Unit caster, Vector3 origin, float yaw);
    void Hit(Unit victim, int amount, Unit? shooter);
    void Heal(Unit unit, int amount);
    void Died(Unit victim, Unit? killer);
}
