using System.Globalization;
using System.Runtime.InteropServices;
using HeroArena.App;
using HeroArena.Game;
using HeroArena.Platform;
using HeroArena.Samples;

return GameProgram.Run(args);

namespace HeroArena.App
{
    public static class GameProgram
    {
        public const string PrefsFileName = "prefs.json";
        public const string LogFileName = "heroarena.log";

        /// <summary>Set by SIGTERM, SIGINT, SIGHUP or SIGQUIT on their own thread; the frame loop stops at the next frame.</summary>
        private static volatile string? _stopSignal;

        /// <summary>Kept for the whole process: a signal after the clean stop must not end it another way.</summary>
        private static readonly List<PosixSignalRegistration> Signals = new();

        public static int Run(string[] args)
        {
            // first of all: a stop asked for while the game starts is served as soon as it can save
            ListenForStop();
            StandardStreams.Guard();
            var options = CommandLine.Parse(args, out string error, out bool help);
            // a bad option wins over --help, wherever each stands
            if (options is null)
            {
                Console.Error.WriteLine($"heroarena: {error} (see --help)");
                return 2;
            }
            if (help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            try
            {
                return Start(options);
            }
            catch (Exception e)
            {
                // Last resort: one readable line, the details go to the log file.
                Debug.echoToConsole = false;
                Debug.LogException(e);
                ConsoleLines.Write($"heroarena: stopped by an unexpected error: {Debug.Escape(e.Message)}", true);
                ConsoleLines.Drain(TimeSpan.FromSeconds(1));
                return 1;
            }
        }

        private static int Start(LaunchOptions options)
        {
            // the first save of the record pays for the serializer learning its shape; learn it on another
            // core meanwhile (it touches nothing of the game)
            _ = Task.Run(() => JsonUtility.ToJson(DefaultProfile.Create()));
            var notes = new List<string>();
            options.settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), notes);
            Settings.Apply(options, notes);
            LaunchOptions.current = options;

            string dir = options.dataDir ?? DataFolder.DefaultPath();
            if (options.summaryPath is { } summary && !SummaryFileUsable(summary, dir, out string summaryError))
                return Say(summaryError);
            if (Environment.GetEnvironmentVariable(StateFile.Variable) is { } state && !string.IsNullOrWhiteSpace(state)
                && !OutsideFile.Check(StateFile.Variable, state, dir, out string stateError))
                return Say(stateError);

            using var folder = DataFolder.TryOpen(dir, out string folderError);
            if (folder is null)
            {
                foreach (var n in notes) Say(n);
                return Say(folderError);
            }
            Application.persistentDataPath = folder.path;
            DiskRoom.Watch(folder.path);
            Debug.OpenFile(Path.Combine(folder.path, LogFileName));
            Debug.Log($"HeroArena starting (data folder {folder.path})");
            foreach (var n in notes) Debug.LogWarning(n);

            var store = new PrefsStore(Path.Combine(folder.path, PrefsFileName));
            if (!store.CheckWritable(out string prefsError))
                return Refuse($"{prefsError}; the file is left as it is and the game does not start, so no progress is lost. Fix it, or use another --data-dir");
            // a folder removed or replaced under the running game is never written to again
            store.mayWrite = folder.Lost;
            PlayerPrefs.store = store;
            SaveProblemNotice.Watch(store);

            Replay? replay = null;
            if (options.replayPath is { } replayPath)
            {
                replay = Replay.Load(replayPath, out string replayProblem);
                if (replay is null) return Refuse(replayProblem);
            }
            BattleRecorder.Install(Path.Combine(folder.path, BattleRecorder.FolderName));
            BattleHistory.Open(Path.Combine(folder.path, BattleHistory.FileName));

            if (options.seed.HasValue) Platform.Random.InitState(options.seed.Value);
            Application.targetFrameRate = options.targetFrameRate;
            // known before the first scene is built, so its components can tell a window run from a headless one
            Application.isHeadless = options.headless;
            if (!options.headless) WindowHost.Prepare();
            var i = options.settings.safeAreaInsets;
            if (i is { Length: 4 }) Screen.safeAreaInsets = (i[0], i[1], i[2], i[3]);

            if (options.scene is not null) RenderSample.Register();
            GameScenes.RegisterAll();
            if (options.scene == UIGallery.Name) UIGallery.Register();
            string first = options.scene ?? GameScenes.Boot;
            if (!SceneManager.IsRegistered(first)) return Refuse($"there is no scene '{first}'");

            void Open()
            {
                GameMoments.Create();
                SaveProblemNotice.WatchLoad();
                StateFile.CreateIfAsked();
                SceneManager.LoadScene(first);
                if (replay is not null) WatchReplay(replay, options);
            }
            // with a window, the first scene is built while the window opens
            if (options.headless) Open();
            float quitAt = options.quitAfter;
            var quitOn = options.quitOn;
            bool Quit()
            {
                if (_stopSignal is { } signal)
                {
                    Debug.Log($"{signal}: saving and stopping");
                    Application.Quit();
                    return true;
                }
                return (quitAt > 0 && Time.unscaledTime >= quitAt) || (quitOn is { } m && Moments.IsDue(m));
            }
            int code = options.headless ? HeadlessHost.Run(Quit) : WindowHost.Run(Quit, Open);
            BattleRecorder.Uninstall();
            if (code == 0 && replay is not null && _replayDiffers) code = 1;
            if (!store.SaveIfDirty())
            {
                Debug.LogError("prefs: the changes since the last good save could not be written; they are lost when the game stops");
                if (code == 0) code = 1;
            }
            Debug.Log(string.Create(CultureInfo.InvariantCulture, $"HeroArena stopped after {Time.unscaledTime:0.0} s of game time ({Time.frameCount} frames)"));
            Debug.CloseFile();
            return code;
        }

        private static bool _replayDiffers;

        /// <summary>
        /// Plays the replay once the lobby is up; its verdict is one line on the console (and the summary file).
        /// Headless, the run checks the replay at full speed and quits: exit code 1 when it differs.
        /// </summary>
        private static void WatchReplay(Replay replay, LaunchOptions options)
        {
            var player = ReplayPlayer.PlayFromLobby(replay, Path.GetFileName(options.replayPath!));
            player.flatOut = options.headless;
            player.finished += p =>
            {
                _replayDiffers = p.state != ReplayPlayer.State.Ended;
                ConsoleLines.Write($"heroarena: {Debug.Escape(p.verdict)}");
                if (options.summaryPath is { } path) AppendLine(path, p.ToJsonLine());
                if (options.headless) Application.Quit();
            };
        }

        private static void AppendLine(string path, string line)
        {
            try
            {
                File.AppendAllText(path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogError($"summary could not be written to {path}: {e.Message}");
            }
        }

        /// <summary>One line on the error stream before the log is open; exit code 2.</summary>
        private static int Say(string message)
        {
            ConsoleLines.Write($"heroarena: {Debug.Escape(message)}", true);
            ConsoleLines.Drain(TimeSpan.FromSeconds(1));
            return 2;
        }

        /// <summary>One line on the console and in the log, then exit code 2.</summary>
        private static int Refuse(string message)
        {
            ConsoleLines.Write($"heroarena: {Debug.Escape(message)}", true);
            bool echo = Debug.echoToConsole;
            Debug.echoToConsole = false;
            Debug.LogError(message);
            Debug.echoToConsole = echo;
            Debug.CloseFile();
            return 2;
        }

        /// <summary>
        /// SIGTERM, Ctrl+C (SIGINT), SIGHUP (the terminal closed) and SIGQUIT stop the game the way closing the
        /// window does: what is unsaved is saved and the exit code is 0. The first one is served; any later one,
        /// during the stop or after it, is ignored, so the clean stop is never cut short.
        /// </summary>
        private static void ListenForStop()
        {
            foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "Ctrl+C"), (PosixSignal.SIGHUP, "SIGHUP"), (PosixSignal.SIGQUIT, "SIGQUIT") })
            {
                try
                {
                    Signals.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        _stopSignal ??= name;
                    }));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException)
                {
                    // this system has no such signal
                }
            }
        }

        /// <summary>
        /// The summary file must take lines, outside the data folder <paramref name="dataFolder"/>, and be a regular
        /// file or a new one: checked before any battle, so a bad path costs no run.
        /// </summary>
        internal static bool SummaryFileUsable(string path, string dataFolder, out string error) =>
            OutsideFile.Check("--summary", path, dataFolder, out error) && SummaryFileUsable(path, out error);

        /// <summary>
        /// The summary file must take lines: checked before any battle, so a bad path costs no run. Only after
        /// <see cref="OutsideFile.Check"/>, which turns away a FIFO (opening one waits for a reader).
        /// </summary>
        internal static bool SummaryFileUsable(string path, out string error)
        {
            error = "";
            try
            {
                string full = Path.GetFullPath(path);
                if (Directory.Exists(full))
                {
                    error = $"--summary {path} is a folder, not a file";
                    return false;
                }
                bool existed = File.Exists(full);
                string? parent = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
                using (new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
                if (!existed) File.Delete(full);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = $"--summary {path} cannot be written: {e.Message}";
                return false;
            }
        }
    }
}
