using HeroArena.App;
using HeroArena.Game;
using HeroArena.Platform;

return GameProgram.Run(args);

namespace HeroArena.App
{
    public static class GameProgram
    {
        public static int Run(string[] args)
        {
            var options = CommandLine.Parse(args, out string error, out bool help);
            if (help)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options is null)
            {
                Console.Error.WriteLine($"heroarena: {error} (see --help)");
                return 2;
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
                Console.Error.WriteLine($"heroarena: stopped by an unexpected error: {e.Message}");
                return 1;
            }
        }

        private static int Start(LaunchOptions options)
        {
            options.settings = Settings.Load(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
            Settings.Apply(options);
            LaunchOptions.current = options;

            string dir = options.dataDir ?? DataFolder.DefaultPath();
            using var folder = DataFolder.TryOpen(dir, out string folderError);
            if (folder is null)
            {
                Console.Error.WriteLine($"heroarena: {folderError}");
                return 2;
            }
            Application.persistentDataPath = folder.path;
            Debug.OpenFile(Path.Combine(folder.path, "heroarena.log"));
            Debug.Log($"HeroArena starting (data folder {folder.path})");
            if (options.seed.HasValue) Platform.Random.InitState(options.seed.Value);
            Application.targetFrameRate = options.targetFrameRate;
            // known before the first scene is built, so its components can tell a window run from a headless one
            Application.isHeadless = options.headless;
            var i = options.settings.safeAreaInsets;
            if (i is { Length: 4 }) Screen.safeAreaInsets = (i[0], i[1], i[2], i[3]);

            if (options.scene is not null) RenderSample.Register();
            GameScenes.RegisterAll();
            if (options.scene == UIGallery.Name) UIGallery.Register();
            string first = options.scene ?? GameScenes.Boot;
            if (!SceneManager.IsRegistered(first))
            {
                Console.Error.WriteLine($"heroarena: there is no scene '{first}'");
                return 2;
            }

            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                Application.Quit();
            };

            SceneManager.LoadScene(first);
            float quitAt = options.quitAfter;
            // seconds of running, pauses included: a paused window still quits and takes its picture on time
            Func<bool>? quit = quitAt > 0 ? () => Time.realTime >= quitAt : null;
            int code = options.headless ? HeadlessHost.Run(quit) : WindowHost.Run(quit);
            Debug.Log("HeroArena stopped");
            Debug.CloseFile();
            return code;
        }
    }
}
