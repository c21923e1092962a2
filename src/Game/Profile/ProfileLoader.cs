using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Turns the stored text back into a record. A text that does not parse, or a record the game cannot run
/// with, is repaired from the authored record as little as possible, and the player's original text is
/// copied first, because the next save overwrites "Save": to a file beside the store
/// ("Save.corrupt-TIME.json", the newest three kept), or to a backup key when no file can be written.
/// </summary>
public static class ProfileLoader
{
    /// <summary>Name of the copies of stored texts that could not be used as they were (files, or keys when files fail).</summary>
    public const string BackupKey = "Save.corrupt";

    /// <summary>Where this run kept the stored text it could not use as it was; null when it kept none.</summary>
    public static string? keptCopyPath { get; private set; }

    /// <summary>Base stats the game plays with: a battle's arithmetic and the arena hold up to these.</summary>
    public const int MaxDamage = 10000, MaxDefence = 900, MaxHealth = 100000, MaxSpeed = 100;

    /// <summary>Battle scenes pick computer heroes from the first twenty roster entries.</summary>
    public const int MinUnits = 20;

    /// <summary>The calendar shows seven day slots.</summary>
    public const int CalendarDays = 7;

    /// <summary>Longest stored text written whole into the log; a longer one is cut there.</summary>
    public const int LogCutLength = 4096;

    /// <summary>
    /// The stored text for the start-up line, cut after <see cref="LogCutLength"/> characters with its size and
    /// a hash, so a huge record does not push the previous run's log out of the capped file.
    /// </summary>
    public static string LogCut(string text)
    {
        if (text.Length <= LogCutLength) return text;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        return text[..LogCutLength] + "... (cut: " + text.Length + " characters, " + bytes.Length + " bytes in all, SHA-256 " + hash + ")";
    }

    /// <summary>Reads <paramref name="text"/>; on trouble keeps a copy, logs one error line and repairs.</summary>
    public static DB Load(string text, DB authored) => Load(text, authored, out _);

    /// <summary>As <see cref="Load(string, DB)"/>; <paramref name="unreadable"/> tells that nothing of the text could be used.</summary>
    public static DB Load(string text, DB authored, out bool unreadable)
    {
        unreadable = false;
        keptCopyPath = null;
        MoveOldCopiesOut();
        DB result;
        string? problem;
        var dropped = new List<string>();
        var clamped = new List<string>();
        if (!JsonRecordReader.TryRead<DB>(text, out var parsed, dropped, clamped, out string error) || parsed is null)
        {
            result = authored.Clone();
            unreadable = true;
            problem = "is not a readable record (" + error + "); the default profile is used";
        }
        else
        {
            result = parsed;
            problem = Repair(result, authored);
            // a member that could not be read is left at zero; the rest of the record stands
            if (dropped.Count > 0)
            {
                string left = "has members of the wrong type, left out: " + string.Join(", ", dropped);
                problem = problem is null ? left : left + "; it " + problem;
            }
            if (clamped.Count > 0)
            {
                string brought = "has numbers past the range of their fields: " + string.Join(", ", clamped);
                problem = problem is null ? brought : brought + "; it " + problem;
            }
        }

        if (problem is not null)
        {
            string where = KeepCopy(text);
            Debug.LogError("Stored profile \"" + Data.SaveKey + "\" " + problem + "; the stored text is kept " + where);
        }
        return result;
    }

    /// <summary>
    /// Fixes in place what would break the game and leaves everything else as stored. Returns what was
    /// repaired, or null when the record was usable as it was.
    /// </summary>
    public static string? Repair(DB db, DB authored)
    {
        var fixes = new List<string>();

        // An explicit null in the text is as good as a missing member.
        db.namePlayer ??= "";
        db.unitsData ??= [];
        db.dayRewards ??= [];
        db.missions ??= [];
        db.battlePassItems ??= [];
        bool nullEntries = false;
        FillNulls(db.unitsData, authored.unitsData, ref nullEntries, u => u.Clone(), () => new UnitData());
        FillNulls(db.dayRewards, authored.dayRewards, ref nullEntries, d => d.Clone(), () => new DayReward());
        db.missions = DropNulls(db.missions, ref nullEntries);
        db.battlePassItems = DropNulls(db.battlePassItems, ref nullEntries);
        foreach (var u in db.unitsData)
        {
            u.name ??= "";
            u.nameRUS ??= "";
        }
        foreach (var m in db.missions) m.nameMission ??= "";
        if (nullEntries) fixes.Add("empty entries replaced from the default profile");

        // Heroes missing from the end of the roster come from the authored roster; stored heroes keep their
        // levels, experience and unlocks.
        int have = db.unitsData.Length;
        if (have < MinUnits && authored.unitsData.Length > have)
        {
            var units = new UnitData[authored.unitsData.Length];
            Array.Copy(db.unitsData, units, have);
            for (int i = have; i < units.Length; i++) units[i] = authored.unitsData[i].Clone();
            db.unitsData = units;
            fixes.Add((have == 0 ? "roster was empty" : "roster had " + have + " heroes") + ", filled from the default profile");
        }

        if (db.dayRewards.Length < CalendarDays && authored.dayRewards.Length > db.dayRewards.Length)
        {
            int had = db.dayRewards.Length;
            var days = new DayReward[Math.Min(CalendarDays, authored.dayRewards.Length)];
            Array.Copy(db.dayRewards, days, had);
            for (int i = had; i < days.Length; i++)
            {
                days[i] = authored.dayRewards[i].Clone();
                days[i].rewardDaysCheck = false;
            }
            db.dayRewards = days;
            fixes.Add("calendar had " + had + " days, filled from the default profile");
        }

        // Amounts that play never takes below zero.
        var negative = new List<string>();
        ZeroIfNegative(ref db.money, "money", negative);
        ZeroIfNegative(ref db.gem, "gem", negative);
        ZeroIfNegative(ref db.energy, "energy", negative);
        ZeroIfNegative(ref db.boxes_normal, "boxes_normal", negative);
        ZeroIfNegative(ref db.boxes_gold, "boxes_gold", negative);
        if (negative.Count > 0) fixes.Add("negative " + string.Join(", ", negative) + " set to 0");

        // Levels and experience into what play reaches: a level past the top makes heroes too fast for the
        // arena, one below zero makes the next level cost nothing.
        if (db.levelPlayer < 0 || db.levelPlayer > Data.MaxLevel)
        {
            fixes.Add("player level " + db.levelPlayer + " brought to " + Math.Clamp(db.levelPlayer, 0, Data.MaxLevel));
            db.levelPlayer = Math.Clamp(db.levelPlayer, 0, Data.MaxLevel);
        }
        if (db.expPlayer < 0)
        {
            fixes.Add("player experience " + db.expPlayer + " set to 0");
            db.expPlayer = 0;
        }
        var heroes = new List<string>();
        for (int i = 0; i < db.unitsData.Length; i++)
        {
            var u = db.unitsData[i];
            if (u.level < 0 || u.level > Data.MaxLevel)
            {
                heroes.Add(i + " (level " + u.level + ")");
                u.level = Math.Clamp(u.level, 0, Data.MaxLevel);
            }
            if (u.exp < 0)
            {
                heroes.Add(i + " (experience " + u.exp + ")");
                u.exp = 0;
            }
        }
        if (heroes.Count > 0) fixes.Add("heroes " + string.Join(", ", heroes) + " brought to levels 0 to " + Data.MaxLevel + " and experience from 0");

        // Base stats past what a battle holds: a damage near the int range wraps the battle's sums, a defence
        // of 1000 heals with every hit, health of 0 dies at the first touch, a huge speed flings the hero off.
        var stats = new List<string>();
        for (int i = 0; i < db.unitsData.Length; i++)
        {
            var u = db.unitsData[i];
            Bound(ref u.damage, 1, MaxDamage, "hero " + i + " damage", stats);
            Bound(ref u.defence, 0, MaxDefence, "hero " + i + " defence", stats);
            Bound(ref u.health, 1, MaxHealth, "hero " + i + " health", stats);
            Bound(ref u.speed, 1, MaxSpeed, "hero " + i + " speed", stats);
        }
        if (stats.Count > 0) fixes.Add(string.Join(", ", stats) + " brought to damage 1 to " + MaxDamage + ", defence 0 to " + MaxDefence
            + ", health 1 to " + MaxHealth + ", speed 1 to " + MaxSpeed);

        // Battle counters only ever grow from zero; missions count from them.
        var counters = new List<string>();
        ZeroIfNegative(ref db.countPlayPvP, "countPlayPvP", counters);
        ZeroIfNegative(ref db.countPlayKB, "countPlayKB", counters);
        ZeroIfNegative(ref db.countWinPvP, "countWinPvP", counters);
        ZeroIfNegative(ref db.countWinKB, "countWinKB", counters);
        ZeroIfNegative(ref db.countKills, "countKills", counters);
        ZeroIfNegative(ref db.allDamage, "allDamage", counters);
        if (counters.Count > 0) fixes.Add("negative battle counters " + string.Join(", ", counters) + " set to 0");

        if (db.unitsData.Length > 0 && (db.numSelectUnit < 0 || db.numSelectUnit >= db.unitsData.Length))
        {
            int old = db.numSelectUnit;
            db.numSelectUnit = PickSelection(db, authored);
            fixes.Add("selected hero " + old + " is not in the roster, hero " + db.numSelectUnit + " selected");
        }

        return fixes.Count == 0 ? null : "was repaired: " + string.Join("; ", fixes);
    }

    private static void Bound(ref int value, int min, int max, string name, List<string> names)
    {
        if (value >= min && value <= max) return;
        names.Add(name + " " + value);
        value = Math.Clamp(value, min, max);
    }

    private static void ZeroIfNegative(ref int value, string name, List<string> names)
    {
        if (value >= 0) return;
        names.Add(name + " " + value);
        value = 0;
    }

    private static int PickSelection(DB db, DB authored)
    {
        int a = authored.numSelectUnit;
        if (a >= 0 && a < db.unitsData.Length && db.unitsData[a].isOpen) return a;
        for (int i = 0; i < db.unitsData.Length; i++)
            if (db.unitsData[i].isOpen) return i;
        // Nothing unlocked at all: give the player the default hero so there is someone to fight with.
        int pick = a >= 0 && a < db.unitsData.Length ? a : 0;
        db.unitsData[pick].isOpen = true;
        return pick;
    }

    private static void FillNulls<T>(T[] items, T[] authored, ref bool any, Func<T, T> clone, Func<T> zero) where T : class
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is not null) continue;
            items[i] = i < authored.Length ? clone(authored[i]) : zero();
            any = true;
        }
    }

    private static T[] DropNulls<T>(T[] items, ref bool any) where T : class
    {
        if (Array.IndexOf(items, null) < 0) return items;
        any = true;
        return Array.FindAll(items, x => x is not null);
    }

    /// <summary>
    /// Keeps the text as a file beside the store (or finds the kept copy that already holds it, so a record that
    /// stays bad over several starts is kept once); where no file can be written, under the first free backup
    /// key, as before. Returns where, as the log line says it.
    /// </summary>
    public static string KeepCopy(string text)
    {
        string? file = PlayerPrefs.store.KeepBeside(BackupKey, text, out string? failure);
        if (file is not null)
        {
            keptCopyPath = file;
            return "as " + file;
        }
        string key = KeepInStore(text);
        keptCopyPath = key;
        return "under \"" + key + "\" (no file could be written beside the store: " + failure + ")";
    }

    private static string KeyOf(int n) => n == 1 ? BackupKey : BackupKey + "." + n;

    private static string KeepInStore(string text)
    {
        for (int n = 1; ; n++)
        {
            string key = KeyOf(n);
            if (!PlayerPrefs.HasKey(key))
            {
                PlayerPrefs.SetString(key, text);
                return key;
            }
            if (PlayerPrefs.GetString(key, "") == text) return key;
        }
    }

    /// <summary>
    /// Copies kept inside the store by earlier versions (and rewritten by every save since) move out to files
    /// beside it, oldest first; a key whose copy cannot be written stays.
    /// </summary>
    private static void MoveOldCopiesOut()
    {
        for (int n = 1; PlayerPrefs.HasKey(KeyOf(n)); n++)
        {
            string key = KeyOf(n);
            if (PlayerPrefs.store.KeepBeside(BackupKey, PlayerPrefs.GetString(key, ""), out _) is null) return;
            PlayerPrefs.DeleteKey(key);
        }
    }
}
