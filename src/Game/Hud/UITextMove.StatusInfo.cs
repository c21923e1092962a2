using HeroArena.Platform;

namespace HeroArena.Game;

public partial class UITextMove : MonoBehaviour
{
    /// <summary>Kind of a floating text; picks its colour.</summary>
    public enum StatusInfo
    {
        Info = 0,
        Warning = 1,
        Damage = 2,
        Healing = 3,
    }
}
