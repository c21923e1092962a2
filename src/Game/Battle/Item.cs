using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>An obstacle (wall, crate) that stops bullets.</summary>
public class Item : MonoBehaviour
{
    /// <summary>Obstacles take no damage; a hit only ends the bullet's flight.</summary>
    public void Damage(int damage)
    {
    }
}
