using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// A 32-bit digest of what a battle is at one instant: the random source, the round timer and every unit's
/// place, health, energy, charge and score. Two runs that agree on it agree on the battle, to the bit.
/// </summary>
public static class BattleChecksum
{
    public static uint Of(GameManager gm)
    {
        uint h = 2166136261u;
        if (Random.TryGetState(out var r))
        {
            h = Mix(h, r.Item1); h = Mix(h, r.Item2); h = Mix(h, r.Item3); h = Mix(h, r.Item4);
        }
        h = Mix(h, gm.timerGameRound);
        int teams = gm.teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (!gm.teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null) continue;
                var p = u.transform.position;
                h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
                h = Mix(h, u.currentHealth);
                h = Mix(h, u.currentEnergy);
                h = Mix(h, u.spellPower);
                h = Mix(h, (uint)u.countKills);
                h = Mix(h, (uint)u.countDamage);
                h = Mix(h, u.isDie ? 1u : 0u);
            }
        }
        return h;
    }

    private static uint Mix(uint h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    private static uint Mix(uint h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xFF)) * 16777619u;
            v >>= 8;
        }
        return h;
    }
}
