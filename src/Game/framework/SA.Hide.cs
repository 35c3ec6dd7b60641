/*
 * Boots the framework on the persistent boot object and fills the static state that the rest of SA
 * reads: Settings, TextSettingsData and SaveData. Initialize runs the path in order: settings,
 * save record, frame rate, then the framework's components, and last a timer that releases the
 * boot's own load operation. It needs Engine.Current and SA.Init to be set beforehand. The log
 * methods all end in Write, which drops everything while Verbose is false.
 */
using CrowdArena.Levels;
using CrowdArena.Platform;

namespace StandardAssets;

public partial class SA
{
    /// <summary>The framework's internal steps: boot set-up, loading of settings and save record, and the log facade.</summary>
    public static class Hide
    {
        private static string? _savePath;

        /// <summary>Routes the log facade to the engine log; off in the shipped configuration.</summary>
        public static bool Verbose;

        /// <summary>The persistent data folder followed by "/save.data"; computed once.</summary>
        public static string savePath => _savePath ??= Path.Combine(Engine.Current?.DataFolder ?? DataFolders.Default(), "save.data");

        internal static void ResetStatics()
        {
            // Clearing the cached path makes the next read of savePath take the data folder of the
            // engine running then.
            _savePath = null;
            Verbose = false;
        }

        public static void Initialize()
        {
            Load();
            SetFrameRate();
            var boot = Init!.Owner;
            boot.AddComponent<LoadScript>();
            boot.AddComponent<EventScript>();
            boot.AddComponent<AdScript>();
            boot.AddComponent<Development>();
            boot.AddComponent<OtherSettings>();
            boot.AddComponent<SDKScript>();
            boot.AddComponent<SA>();
            // LoadScript counts "Init" as pending when it is created. Taking it back after 0.25 s
            // of real time brings a count of 1 to 0, which invokes loadEnd. The load step
            // subscribes to loadEnd from LoadScript's first frame on, so the release has to come
            // after that.
            Init.StartRoutine(Timer(0.25f, () => LoadScript.AddLoadOperation(false, "Init")));
        }

        public static void SetFrameRate()
        {
            var engine = Engine.Current!;
            engine.VSync = false;
            engine.TargetFrameRate = 60;
        }

        public static void Load()
        {
            // Settings come first because LoadSaveData reads its loadSaveData switch from them.
            LoadSettings();
            LoadSaveData();
        }

        public static void LoadSettings()
        {
            LoadSettingsData();
            LoadTextSettings();
        }

        private const string SettingsName = "SettingsData";

        public static void LoadSettingsData()
        {
            SettingsData? loaded = null;
            var engine = Engine.Current!;
            try
            {
                loaded = engine.Resources.Load<SettingsData>(SettingsName);
                if (loaded != null && !engine.Resources.HasAsset(SettingsName))
                {
                    var check = new ContentCheck(engine.Resources.PathOf(SettingsName), LevelLineMap.OfResource(engine.Resources, SettingsName));
                    loaded.Check(check);
                    // Allowed, but every label of that style will say so: name the file once first.
                    if (loaded.MissingTextStyle() is string style)
                        engine.Log.Error("SA: " + check.Error(style, "the text style is missing; the labels that use it keep their own look").Message);
                }
            }
            catch (ContentException e)
            {
                // A broken settings file must not stop the game: say what is wrong and run on the defaults.
                engine.Log.Error("SA: SettingsData could not be read, using the defaults: " + e.Message);
                // The exception can come after the load has already assigned an object, so it is
                // dropped here and the defaults replace it whole.
                loaded = null;
            }
            Settings = loaded ?? new SettingsData();
        }

        /// <summary>
        /// Must follow every replacement of Settings, or the text styles would still be those of
        /// the earlier settings.
        /// </summary>
        private static void LoadTextSettings() => TextSettingsData = Settings.uiSettings.textStyles;

        private static void LoadSaveData()
        {
            // With the switch off each boot starts from a new record, and SA.Save returns early
            // too, so progress lasts only for the session.
            if (!Settings.loadSettings.loadSaveData)
            {
                SaveData = new SaveData();
                return;
            }
            LoadData();
        }

        private static void LoadData() => SaveData = SaveStore.Load(savePath, Engine.Current!.Log);

        public static void Log(object? message, SceneObject? context = null) => Write(LogLevel.Info, message, context);
        public static void LogWarning(object? message, SceneObject? context = null) => Write(LogLevel.Warning, message, context);
        public static void LogError(object? message, SceneObject? context = null) => Write(LogLevel.Error, message, context);
        public static void EventLog(object? message, SceneObject? context = null) => Write(LogLevel.Info, message, context);
        public static void EventLogWarning(object? message, SceneObject? context = null) => Write(LogLevel.Warning, message, context);
        public static void EventLogError(object? message, SceneObject? context = null) => Write(LogLevel.Error, message, context);

        private static void Write(LogLevel level, object? message, SceneObject? context)
        {
            if (!Verbose) return;
            // Errors are lowered to warnings: LogError("x") arrives as the warning "[facade] x".
            Engine.Current?.Log.Write(level == LogLevel.Error ? LogLevel.Warning : level, "[facade] " + message, context);
        }
    }
}
