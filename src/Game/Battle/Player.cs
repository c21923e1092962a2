using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Marks the player's own unit template.</summary>
public class Player : MonoBehaviour
{
}
