using HeroArena.Platform;
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ha-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string File1 => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void ValuesRoundTripAndEverySetIsOnDiskAtOnce()
    {
        var store = new PrefsStore(File1);
        store.SetString("Save", "{\"a\":\"при\\\"вет\"}");
        store.SetInt("countFailOpenUnit", 7);
        store.SetFloat("Music", 0.25f);

        var again = new PrefsStore(File1); // a new process would see exactly this
        Assert.Equal("{\"a\":\"при\\\"вет\"}", again.GetString("Save"));
        Assert.Equal(7, again.GetInt("countFailOpenUnit"));
        Assert.Equal(0.25f, again.GetFloat("Music"));
        Assert.Equal(3, again.GetInt("missing", 3));
        Assert.False(again.HasKey("missing"));

        again.DeleteKey("Music");
        Assert.False(new PrefsStore(File1).HasKey("Music"));
    }

    [Fact]
    public void CrashBetweenTemporaryFileAndRenameKeepsTheOldFile()
    {
        var store = new PrefsStore(File1);
        store.SetInt("level", 1);
        store.beforeRename = () => throw new IOException("power cut");
        store.SetInt("level", 2); // logged, not thrown

        var after = new PrefsStore(File1);
        Assert.Equal(1, after.GetInt("level"));
        Assert.Null(after.corruptBackupPath);
    }

    [Fact]
    public void CorruptFileIsMovedAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(File1, "{\"strings\":{\"Save\":\"half a fi");
        var store = new PrefsStore(File1);
        Assert.False(store.HasKey("Save"));
        Assert.NotNull(store.corruptBackupPath);
        Assert.StartsWith(File1 + ".corrupt-", store.corruptBackupPath);
        Assert.Equal("{\"strings\":{\"Save\":\"half a fi", File.ReadAllText(store.corruptBackupPath!));
        Assert.False(File.Exists(File1));

        store.SetInt("fresh", 1); // the new file does not overwrite the kept copy
        Assert.True(File.Exists(store.corruptBackupPath));
    }

    [Fact]
    public void SecondGameOnTheSameDataFolderIsRefused()
    {
        using var first = DataFolder.TryOpen(_dir, out var e1);
        Assert.NotNull(first);
        using var second = DataFolder.TryOpen(_dir, out var e2);
        Assert.Null(second);
        Assert.Contains("already running", e2);

        first!.Dispose();
        using var third = DataFolder.TryOpen(_dir, out _);
        Assert.NotNull(third);
    }

    [Fact]
    public void UnwritableFolderIsAClearError()
    {
        var file = Path.Combine(_dir, "plainfile");
        File.WriteAllText(file, "x");
        using var folder = DataFolder.TryOpen(Path.Combine(file, "sub"), out var error);
        Assert.Null(folder);
        Assert.Contains("not writable", error);
    }
}
