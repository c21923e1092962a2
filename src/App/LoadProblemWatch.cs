using HeroArena.Game;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// Waits for the profile holder to read the stored record, shows the banner when that progress could not be
/// read (the game then starts afresh, which the player would otherwise take for lost progress), and goes.
/// </summary>
public sealed class LoadProblemWatch : Behaviour
{
    public override void Update()
    {
        var data = Data.instance;
        if (data == null) return;
        if (data.profileUnreadable)
        {
            var store = PlayerPrefs.store;
            string copy = (store.startedEmpty ? store.corruptBackupPath : ProfileLoader.keptCopyPath) ?? store.path;
            SaveProblemNotice.ShowUnreadable(copy, File.Exists(store.backupPath) ? store.backupPath : null);
        }
        Destroy(gameObject);
    }
}
