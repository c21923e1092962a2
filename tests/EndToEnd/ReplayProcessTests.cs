/*
 * Drives the game executable as a child process and judges it by exit code, output and the JSON
 * lines of its summary file. The first test plays a seeded batch, then replays each recording in a
 * separate process and compares the two summaries. The second feeds in files that are no
 * recordings and expects a short refusal. Both work in data folders of their own, removed at the
 * end.
 */
using System.Text.Json;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>The real executable records every battle it plays, and checks each recording by playing it again.</summary>
public class ReplayProcessTests
{
    private readonly ITestOutputHelper _out;

    public ReplayProcessTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Twenty_seeded_battles_of_both_modes_replay_with_the_same_checksums_and_end()
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            string summary = Path.Combine(dir, "summary.jsonl");
            var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--lang", "en", "--data-dir", dir, "--summary", summary, "--battles", "20", "--seed", "17" },
                TimeSpan.FromSeconds(400));
            Assert.False(run.timedOut, "the autoplay run did not finish");
            Assert.True(run.exitCode == 0, $"exit code {run.exitCode}: {run.errors}");
            var played = PlayerRecord.Lines(summary);
            Assert.Equal(20, played.Count);
            var files = Directory.GetFiles(Path.Combine(dir, "replays"), "*.harp");
            // Summary lines and files are paired by index below, so this relies on the file names
            // sorting ordinally in the order the battles were played.
            Array.Sort(files, StringComparer.Ordinal);
            Assert.Equal(20, files.Length);

            // each checked by a run of its own, several at once
            var checks = new GameProcess.Result[files.Length];
            string checkDir = GameProcess.NewDataDir();
            // Each run has its own data folder and summary file and fills only slot i, so the
            // parallel runs share nothing they write. With four at a time and 200 s each, 20 files
            // take at most about 1000 s.
            Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
                checks[i] = GameProcess.Run(new[] { "--headless", "--lang", "en", "--data-dir", Path.Combine(checkDir, i.ToString()),
                    "--replay", files[i], "--summary", Path.Combine(checkDir, $"check{i}.jsonl") }, TimeSpan.FromSeconds(200)));
            long bytes = 0;
            for (int i = 0; i < files.Length; i++)
            {
                bytes += new FileInfo(files[i]).Length;
                Assert.False(checks[i].timedOut, $"the check of {files[i]} did not finish");
                Assert.True(checks[i].exitCode == 0, $"{Path.GetFileName(files[i])}: exit code {checks[i].exitCode}: {checks[i].output} {checks[i].errors}");
                Assert.Contains("matches its recording", checks[i].output);
                var line = PlayerRecord.Lines(Path.Combine(checkDir, $"check{i}.jsonl")).Single();
                var was = played[i];
                _out.WriteLine($"{Path.GetFileName(files[i])}: {new FileInfo(files[i]).Length} bytes; {line.GetRawText()}");
                Assert.Equal("matches", line.GetProperty("check").GetString());
                // The game's own verdict is not taken alone: the outcome of the replay must also
                // equal what the first run wrote down.
                foreach (var field in new[] { "mode", "result", "endedBy" })
                    Assert.Equal(was.GetProperty(field).GetString(), line.GetProperty(field).GetString());
                Assert.Equal(was.Int("kills"), line.Int("kills"));
                Assert.Equal(was.Int("damage"), line.Int("damage"));
                // A replay that compared no checksums could match without proving anything.
                Assert.True(line.Int("checksums") > 0);
            }
            _out.WriteLine($"{bytes / files.Length} bytes a replay on average");
            try { Directory.Delete(checkDir, true); } catch (IOException) { }
        }
        finally
        {
            // An exception thrown here would hide the failed assertion that led to this block.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The second case has only the four letters HARP, enough to get a different refusal from plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("not a replay at all", "not a replay file")]
    [InlineData("HARP", "damaged")]
    public void A_file_that_is_no_replay_is_refused_with_one_line_and_exit_code_2(string content, string says)
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            string file = Path.Combine(dir, "bad.harp");
            File.WriteAllText(file, content);
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--replay", file }, TimeSpan.FromSeconds(60));
            Assert.Equal(2, run.exitCode);
            var lines = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(lines, l => l.StartsWith("heroarena: replay bad.harp:") && l.Contains(says));
            // Lines of a .NET stack trace start this way, so an unhandled exception fails the
            // test.
            Assert.DoesNotContain("   at ", run.errors);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
