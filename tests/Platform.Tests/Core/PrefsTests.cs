/*
 * Checks that saved preferences survive trouble with their file, such as a failed save, damaged
 * content or a folder in its place. A PrefsStore reads its file on construction, and its setters
 * save at once by writing a temporary file and renaming it over the real one. So a new store on
 * the same path shows what is on disk, and beforeRename makes a save fail between the two steps.
 * Damaged content is kept under corruptBackupPath. The last tests cover DataFolder, which lets one
 * game at a time use a folder.
 */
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
        // The value holds quotes, a backslash and Cyrillic letters, so it shows that text is
        // escaped and encoded without loss.
        store.SetString("Save", "{\"a\":\"при\\\"вет\"}");
        store.SetInt("countFailOpenUnit", 7);
        store.SetFloat("Music", 0.25f);

        var again = new PrefsStore(File1); // a new process would see exactly this
        Assert.Equal("{\"a\":\"при\\\"вет\"}", again.GetString("Save"));
        Assert.Equal(7, again.GetInt("countFailOpenUnit"));
        Assert.Equal(0.25f, again.GetFloat("Music"));
        Assert.Equal(3, again.GetInt("missing", 3));
        Assert.False(again.HasKey("missing"));

        // A deletion is saved at once like a set, which the new store shows.
        again.DeleteKey("Music");
        Assert.False(new PrefsStore(File1).HasKey("Music"));
    }

    [Fact]
    public void CrashBetweenTemporaryFileAndRenameKeepsTheOldFile()
    {
        var store = new PrefsStore(File1);
        store.SetInt("level", 1);
        // The hook runs when the temporary file is written but not yet renamed, so the new value
        // exists only there and the real file still holds 1.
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

    /// <summary>
    /// In turn: no known section, section names in the wrong case, an array for a section, null for
    /// a section, an array at the root, and a bare string. Each parses as JSON, yet none is read
    /// even in part.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"Save\":\"my progress\"}")]
    [InlineData("{\"Strings\":{\"Save\":\"x\"},\"Ints\":{},\"Floats\":{}}")]
    [InlineData("{\"strings\":{},\"ints\":[],\"floats\":{}}")]
    [InlineData("{\"strings\":null}")]
    [InlineData("[{\"strings\":{}}]")]
    [InlineData("\"strings\"")]
    public void ValidJsonOfAnotherShapeIsKeptAsideLikeAFileThatDoesNotParse(string text)
    {
        File.WriteAllText(File1, text);
        long mark = Debug.lineCount;
        var store = new PrefsStore(File1);

        Assert.False(store.HasKey("Save"));
        // With the file moved out of the way the store can work, so this is no lasting problem,
        // unlike a folder in the file's place.
        Assert.Null(store.problem);
        Assert.Equal(text, File.ReadAllText(store.corruptBackupPath!));
        Assert.False(File.Exists(File1));
        Assert.Single(Debug.LinesSince(mark), l => l.Contains("does not parse as a prefs store"));
    }

    /// <summary>
    /// Out of range counts as wrong too: 3000000000 exceeds the int maximum of 2147483647, and 1e39
    /// exceeds the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("ints", "\"x\"")]
    [InlineData("ints", "1.5")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "null")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "-1e300")]
    [InlineData("floats", "\"loud\"")]
    [InlineData("floats", "true")]
    [InlineData("strings", "5")]
    [InlineData("strings", "null")]
    [InlineData("strings", "{}")]
    public void AWrongTypedEntryIsDroppedAloneAndTheFileIsCopiedFirst(string section, string value)
    {
        string text = "{\"strings\":{\"Save\":\"{}\"},\"ints\":{\"coins\":5},\"floats\":{\"SFX\":0.25}}";
        // Puts the bad entry first in its section; with ints and 1.5 the section becomes
        // {"bad":1.5,"coins":5}.
        text = text.Replace($"\"{section}\":{{", $"\"{section}\":{{\"bad\":{value},");
        File.WriteAllText(File1, text);
        long mark = Debug.lineCount;
        var store = new PrefsStore(File1);

        Assert.False(store.HasKey("bad"));
        Assert.Equal("{}", store.GetString("Save"));
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(0.25f, store.GetFloat("SFX"));
        Assert.Equal(text, File.ReadAllText(store.corruptBackupPath!));
        var said = Assert.Single(Debug.LinesSince(mark));
        Assert.Contains($"{section} \"bad\"", said);
        Assert.Contains(" WARN ", said);

        // the next save writes what is left, and every value survives it; the copy stays
        store.SetInt("coins", 6);
        var again = new PrefsStore(File1);
        // No backup this time: the rewritten file holds no bad entry.
        Assert.Null(again.corruptBackupPath);
        Assert.Equal(("{}", 6, 0.25f), (again.GetString("Save"), again.GetInt("coins"), again.GetFloat("SFX")));
        Assert.True(File.Exists(store.corruptBackupPath));
    }

    [Fact]
    public void HalfASurrogatePairIsReplacedAndTheRestOfTheTextKept()
    {
        // escapes around the broken one must decode as usual; a whole pair is left alone
        File.WriteAllText(File1, "{\"strings\":{\"Save\":\"x\\n\\\"\\u0041\\ud800y\\/\",\"pair\":\"\\ud83d\\ude00\"},\"ints\":{},\"floats\":{}}");
        var store = new PrefsStore(File1);
        Assert.Equal("x\n\"A\uFFFDy/", store.GetString("Save"));
        Assert.Equal("\U0001F600", store.GetString("pair"));
        Assert.NotNull(store.corruptBackupPath);
    }

    [Fact]
    public void FloatsThatJsonCannotHoldAreNeverStored()
    {
        var store = new PrefsStore(File1);
        store.SetFloat("Music", 0.5f);
        // JSON has no number for these three; the setter ignores them and the earlier 0.5 stays.
        foreach (float bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            store.SetFloat("Music", bad);
            Assert.Equal(0.5f, store.GetFloat("Music"));
        }
        store.SetInt("after", 1); // saving still works
        Assert.Equal(0.5f, new PrefsStore(File1).GetFloat("Music"));
        Assert.Equal(1, new PrefsStore(File1).GetInt("after"));
    }

    [Fact]
    public void AFailedSaveKeepsTheLastGoodFileIsSaidOnceAndIsTriedAgain()
    {
        var store = new PrefsStore(File1);
        store.SetInt("level", 1);
        var told = new List<bool>();
        store.saveFailed += (diskFull, _) => told.Add(diskFull);
        long mark = Debug.lineCount;
        // 28 is the Unix error number for a full disk. On Windows it means something else, so
        // diskFull is expected to be true only elsewhere.
        store.beforeRename = () => throw new IOException("No space left on device", 28);

        store.SetInt("level", 2);
        store.SetInt("level", 3);
        // The third failure in a row, after the two sets above, which gives the 3 in the message
        // checked below.
        Assert.False(store.Save());
        Assert.True(store.saveFailing && store.dirty);
        Assert.Equal(1, new PrefsStore(File1).GetInt("level"));
        Assert.False(File.Exists(File1 + ".tmp"), "half a temporary file takes the space the next save needs");
        Assert.Equal(new[] { !OperatingSystem.IsWindows() }, told);
        Assert.Single(Debug.LinesSince(mark), l => l.Contains(" ERROR ") && l.Contains("cannot write"));

        // space again: the next save writes everything, without being asked for a new value
        store.beforeRename = null;
        // The value 3 stayed in memory while saves failed, so clearing the hook is enough for it
        // to reach the disk.
        Assert.True(store.SaveIfDirty());
        Assert.False(store.dirty || store.saveFailing);
        Assert.Equal(3, new PrefsStore(File1).GetInt("level"));
        Assert.Single(Debug.LinesSince(mark), l => l.Contains("saved again after 3 failed saves"));

        // a new run of failures is told again
        store.beforeRename = () => throw new UnauthorizedAccessException("read-only");
        store.SetInt("level", 4);
        Assert.Equal(2, told.Count);
        // A refused write is not a full disk, so the flag is false this time.
        Assert.False(told[1]);
    }

    [Fact]
    public void AFailureOfAnyKindInASaveIsAFailedSaveNotAnExceptionForTheCaller()
    {
        // what the serializer throws for a text too long to write, say: the game-over handler must not see it
        var store = new PrefsStore(File1);
        store.SetInt("level", 1);
        // Neither an I/O nor an access error, so a save that caught only those would let it
        // through to the caller of SetInt.
        store.beforeRename = () => throw new ArgumentException("the value is too large to write");

        store.SetInt("level", 2);
        Assert.False(store.Save());
        Assert.True(store.saveFailing && store.dirty);
        Assert.Equal(1, new PrefsStore(File1).GetInt("level"));
        Assert.False(File.Exists(File1 + ".tmp"));
    }

    [Fact]
    public void StaleTemporaryFileIsRemovedAtStart()
    {
        new PrefsStore(File1).SetInt("level", 5);
        // The text is cut off: the store must discard the leftover instead of taking it for a
        // newer save.
        File.WriteAllText(File1 + ".tmp", "{\"ints\":{\"level\":");
        var store = new PrefsStore(File1);
        Assert.False(File.Exists(File1 + ".tmp"));
        Assert.Equal(5, store.GetInt("level"));
    }

    [Fact]
    public void AFolderNamedLikeTheFileIsNeverWrittenOverAndFailsTheStartUpCheck()
    {
        Directory.CreateDirectory(File1);
        File.WriteAllText(Path.Combine(File1, "mine.txt"), "keep");
        var store = new PrefsStore(File1);
        Assert.Contains("is a folder", store.problem);
        Assert.False(store.CheckWritable(out var error));
        Assert.Contains("is a folder", error);
        // The set must not throw although it cannot be saved, and the file inside the folder shows
        // that nothing was replaced.
        store.SetInt("level", 1);
        Assert.False(store.Save());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(File1, "mine.txt")));
    }

    [Fact]
    public void StartUpCheckWritesTheFileAgainUnchanged()
    {
        // bytes the store itself would not write (spaces, order): the check must not touch them
        const string text = "{ \"floats\": {\"Music\": 0.5}, \"strings\": {\"Save\": \"r\"}, \"ints\": {} }";
        File.WriteAllText(File1, text);
        var store = new PrefsStore(File1);
        Assert.True(store.CheckWritable(out var error), error);
        Assert.Equal(text, File.ReadAllText(File1));
        Assert.False(File.Exists(File1 + ".tmp"));

        // With no file yet the check must leave none behind; the pattern also catches a temporary
        // file.
        var empty = new PrefsStore(Path.Combine(_dir, "none.json"));
        Assert.True(empty.CheckWritable(out _));
        Assert.Empty(Directory.GetFiles(_dir, "none.json*"));
    }

    [Fact]
    public void SecondGameOnTheSameDataFolderIsRefused()
    {
        using var first = DataFolder.TryOpen(_dir, out var e1);
        Assert.NotNull(first);
        using var second = DataFolder.TryOpen(_dir, out var e2);
        Assert.Null(second);
        Assert.Contains("already running", e2);

        // Releases the folder early, so using disposes the same object a second time when the
        // method ends. That still comes before the class's own Dispose deletes the folder.
        first!.Dispose();
        using var third = DataFolder.TryOpen(_dir, out _);
        Assert.NotNull(third);
    }

    [Fact]
    public void UnwritableFolderIsAClearError()
    {
        // Nothing can be created below a plain file whatever the user's rights, so the error comes
        // even for an administrator.
        var file = Path.Combine(_dir, "plainfile");
        File.WriteAllText(file, "x");
        using var folder = DataFolder.TryOpen(Path.Combine(file, "sub"), out var error);
        Assert.Null(folder);
        Assert.Contains("not writable", error);
    }
}
