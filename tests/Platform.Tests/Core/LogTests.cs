/*
 * Checks that the file log stays small and does not disturb its caller: repeated errors are
 * thinned out, a full file is rolled over into one old file, and a failing device is tolerated.
 * Each test gets its own temporary folder for the log. Debug is static, so a line mark and a
 * random id pick out a test's own lines, and Dispose closes the file and puts the size cap back.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ha-log-" + Guid.NewGuid().ToString("N"));
    private readonly long _maxBytes = Debug.maxFileBytes;

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The file has to be closed first: Windows refuses to delete a folder that holds an open
        // file.
        Debug.CloseFile();
        Debug.maxFileBytes = _maxBytes;
        Directory.Delete(_dir, true);
    }

    private string LogPath => Path.Combine(_dir, "heroarena.log");

    [Fact]
    public void AnErrorRepeatedEveryFrameIsWrittenAFewTimesThenCounted()
    {
        Debug.OpenFile(LogPath);
        string id = Guid.NewGuid().ToString("N");
        var thrown = new InvalidOperationException("broken every frame " + id);
        long mark = Debug.lineCount;
        int errorsBefore = Debug.errorCount;

        // two errors taking turns, as two components failing in the same frame do, and the frame's story between
        for (int frame = 0; frame < 1000; frame++)
        {
            Debug.LogException(thrown);
            Debug.LogError("second fault " + id);
            if (frame % 100 == 0) Debug.Log("frame " + frame + " " + id);
        }

        var lines = Debug.LinesSince(mark);
        foreach (string fault in new[] { "broken every frame " + id, "second fault " + id })
        {
            var about = lines.Where(l => l.Contains(fault)).ToList();
            Assert.Equal(Debug.RepeatsWritten, about.Count(l => !l.Contains("repeats are counted")));
            Assert.Single(about, l => l.Contains("seen 100 times"));
            Assert.Single(about, l => l.Contains("seen 1000 times"));
        }
        // Frames 0, 100 and so on up to 900 log one line each, and the thinning of errors leaves
        // them alone.
        Assert.Equal(10, lines.Count(l => l.Contains(" INFO frame ")));
        // Errors are counted even when they are not written: two in each of 1000 frames.
        Assert.Equal(errorsBefore + 2000, Debug.errorCount);

        Debug.CloseFile();
        string file = File.ReadAllText(LogPath);
        // RepeatsWritten plain lines plus the notices at 100 and at 1000; the closing total
        // checked next is not an ERROR line, or it would be counted here too.
        Assert.Equal(Debug.RepeatsWritten + 2, file.Split('\n').Count(l => l.Contains("second fault " + id) && l.Contains(" ERROR ")));
        Assert.Contains($"the line \"second fault {id}\" was seen 1000 times in all", file);
    }

    [Fact]
    public void AFullLogBecomesTheOneOldFileAndANewOneStarts()
    {
        Debug.maxFileBytes = 4096;
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");
        Debug.OpenFile(LogPath); // already past the cap: set aside at once
        Assert.Equal(5001, new FileInfo(Debug.OldFilePath(LogPath)).Length);

        // Each line takes at least 70 bytes with its line end, so 200 lines are 14,000 or more:
        // over three times the cap, which forces several roll-overs and replaces the 5001-byte old
        // file.
        for (int i = 0; i < 200; i++) Debug.Log($"line {i:000} {new string('x', 60)}");
        Debug.CloseFile();

        Assert.True(new FileInfo(LogPath).Length <= 4096);
        Assert.True(new FileInfo(Debug.OldFilePath(LogPath)).Length <= 4096);
        Assert.Equal(new[] { "heroarena.log", "heroarena.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // nothing lost between the two files: the newest lines are in the current one, the ones before in the old one
        string current = File.ReadAllText(LogPath), old = File.ReadAllText(Debug.OldFilePath(LogPath));
        Assert.Contains("line 199 ", current);
        // The number is padded to three digits, so the three characters after "line " hold all of
        // it.
        int firstCurrent = int.Parse(current.Substring(current.IndexOf("line ", StringComparison.Ordinal) + 5, 3));
        Assert.Contains($"line {firstCurrent - 1:000} ", old);
    }

    [Fact]
    public void AFullDiskNeverMakesLoggingThrow()
    {
        if (!File.Exists("/dev/full")) return; // a device that is always full: Linux only
        Debug.OpenFile("/dev/full");
        long mark = Debug.lineCount;
        string id = Guid.NewGuid().ToString("N");
        // The counter makes each message different, so none is held back as a repeat, and all 50
        // must be readable through LinesSince although the device takes no data.
        for (int i = 0; i < 50; i++) Debug.LogError($"while full {i} {id}");
        Assert.Equal(50, Debug.LinesSince(mark).Count(l => l.Contains(id)));

        // a working file again: lines reach it
        Debug.OpenFile(LogPath);
        Debug.Log("after " + id);
        Debug.CloseFile();
        Assert.Contains("after " + id, File.ReadAllText(LogPath));
    }
}
