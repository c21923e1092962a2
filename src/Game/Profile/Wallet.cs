namespace HeroArena.Game;

/// <summary>
/// The currencies, boxes and pass points of a record: adding and spending, every change of a currency or a
/// box announced with <see cref="EventGame.UpdateMoney"/> so the headers follow. Nothing here saves: the
/// operation that completes a change saves the whole record once. A view over the record it was made for.
/// </summary>
public readonly struct Wallet
{
    private readonly DB _db;

    public Wallet(DB db) => _db = db;

    /// <summary>
    /// a + b held to the int range: a currency or counter at its top stays there instead of wrapping
    /// round to a large negative amount.
    /// </summary>
    public static int AddCapped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public void AddMoney(int value) => Add(ref _db.money, value);

    public void AddGem(int value) => Add(ref _db.gem, value);

    public void AddEnergy(int value) => Add(ref _db.energy, value);

    public void AddBoxes(int value) => Add(ref _db.boxes_normal, value);

    public void AddGoldBoxes(int value) => Add(ref _db.boxes_gold, value);

    public bool GetMoney(int value) => Spend(ref _db.money, value);

    public bool GetGem(int value) => Spend(ref _db.gem, value);

    public bool GetEnergy(int value) => Spend(ref _db.energy, value);

    public bool EnoughMoney(int value) => _db.money >= value;

    public bool OpenBoxes() => Spend(ref _db.boxes_normal, 1);

    public bool OpenGoldBoxes() => Spend(ref _db.boxes_gold, 1);

    /// <summary>Pass points are no currency: the headers do not show them, so nothing is announced.</summary>
    public void AddPass(int count) => _db.expBattlePass = AddCapped(_db.expBattlePass, count);

    private static void Add(ref int amount, int value)
    {
        amount = AddCapped(amount, value);
        EventGame.UpdateMoney();
    }

    private static bool Spend(ref int amount, int value)
    {
        if (amount < value) return false;
        // never below 0 here; a negative price could only push it past the top
        amount = (int)Math.Min((long)amount - value, int.MaxValue);
        EventGame.UpdateMoney();
        return true;
    }
}
