namespace HeroArena.Game;

/// <summary>What the battle controller needs from the game-over screen.</summary>
public interface IGameOverScreen
{
    void Show();
    void SetResult(bool isVin, Unit player, BattleType battleType, int countEnemy);
}
