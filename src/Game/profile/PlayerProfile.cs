using Engine;

namespace Construction;

/// <summary>The persistent owner of all progress and of the save file "data.json".</summary>
public class PlayerProfile : Singleton<PlayerProfile>
{
    public static int TUTORIAL_ID = 25;
    public static int FIRST_CONTRACT_ID = 1;

    /// <summary>Localization keys of the one-time notice after a damaged save file.</summary>
    public const string RESTORED_NOTICE_KEY = "profile.restoredFromBackup";
    public const string STARTED_FRESH_NOTICE_KEY = "profile.startedFresh";
    /// <summary>Keys of the notices that saving failed ("{0}" is the save file) and works again.</summary>
    public const string SAVE_FAILED_NOTICE_KEY = "profile.saveFailed";
    public const string SAVE_WORKS_NOTICE_KEY = "profile.saveWorks";

    public ModeTypes currentGameState = ModeTypes.None;

    /// <summary>Old money, new money, the data whose money changed.</summary>
    public Action<int, int, PlayerData>? onChangeMoneyAction;

    ProfileFile? file;
    // Notices for the player, in order: a translation key and the save file it names, if any.
    readonly List<(string key, string? where)> notices = new();
    bool savesFailing;

    public PlayerProfile() => GameData = new PlayerData(this);

    public PlayerData GameData { get; }

    /// <summary>Full path of "data.json" in the data folder.</summary>
    public string FilePath => Path.Combine(AppInfo.DataPath, PlayerData.DATA_FILE_NAME);

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public GameVariables getCurrentData() => GameData.Current;

    public void InitStoryMode()
    {
        Log.Info("Profile path: " + FilePath);
        GameManager.Init();
        Load();
        GameData.UnlockContract(TUTORIAL_ID == -1 ? FIRST_CONTRACT_ID : TUTORIAL_ID, true);
    }

    public void InitFreeMode()
    {
        Log.Info("Profile path: " + FilePath);
        GameManager.Init();
        Load();
    }

    /// <summary>Replaces both modes in memory with the file's content; makes the file when there is none.</summary>
    public void Load()
    {
        var f = File();
        var result = f.Read(out var data);
        switch (result)
        {
            case ProfileLoadResult.Loaded:
            case ProfileLoadResult.RestoredFromBackup:
                GameDataMapper.FromFile(data!, GameData);
                if (result == ProfileLoadResult.RestoredFromBackup) Tell(RESTORED_NOTICE_KEY, null);
                break;
            case ProfileLoadResult.Missing:
                Log.Debug("File not found exeption, creating a file");
                GameData.Init();
                Save();
                break;
            case ProfileLoadResult.BrokenStartedFresh:
                Tell(STARTED_FRESH_NOTICE_KEY, null);
                GameData.Init();
                Save();
                break;
        }
        IsLoaded = true;
        Log.Info("Game loaded");
    }

    /// <summary>True once the save file was read (or made): before that, memory holds no progress to save.</summary>
    public bool IsLoaded { get; private set; }

    public void Save()
    {
        var json = JsonRecords.ToJson(GameDataMapper.ToFile(GameData), indented: true);
        var f = File();
        bool saved = f.Write(json);
        if (saved) Log.Info("Game saved");
        // The player hears once that progress is not being kept, and once when it is again.
        if (saved == savesFailing)
        {
            savesFailing = !saved;
            Tell(saved ? SAVE_WORKS_NOTICE_KEY : SAVE_FAILED_NOTICE_KEY, f.Path);
        }
    }

    /// <summary>True from a failed save until a save works again.</summary>
    public bool SavesFailing => savesFailing;

    internal ProfileFile SaveFile => File();

    void Tell(string key, string? where)
    {
        // A failure that is over before the player saw it needs no telling.
        if (key == SAVE_WORKS_NOTICE_KEY && notices.Count > 0 && notices[^1].key == SAVE_FAILED_NOTICE_KEY)
        {
            notices.RemoveAt(notices.Count - 1);
            return;
        }
        notices.Add((key, where));
    }

    // A notice waits for a scene whose interface has a message box, and for any other pop-up to close.
    protected override void Update()
    {
        if (notices.Count == 0 || !Singleton<GUIController>.IsAwake) return;
        var gui = Singleton<GUIController>.Instance;
        if (gui.activePoppup != null) return;
        var box = gui.FindScreenWithCast<ScreenSmallDialog>();
        if (box?.settings == null) return;
        var (key, where) = notices[0];
        notices.RemoveAt(0);
        var texts = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        box.settings.Init(texts.GetTextByKey(key), texts.GetTextByKey("buttonOk"), null, true, true, true);
        // The box shouts in capitals; a file name keeps its own case.
        if (where != null && box.settings.messageText != null)
            box.settings.messageText.text = box.settings.messageText.text.Replace("{0}", where, StringComparison.Ordinal);
        gui.showScreen(box);
    }

    /// <summary>The key of the next notice for the player (a damaged save file, saving failing or working
    /// again), once; else null.</summary>
    public string? TakeNotice()
    {
        if (notices.Count == 0) return null;
        var key = notices[0].key;
        notices.RemoveAt(0);
        return key;
    }

    public void AddChangeMoneyActoin(Action<int, int, PlayerData> callback) => onChangeMoneyAction += callback;
    public void RemoveChangeMoneyActoin(Action<int, int, PlayerData> callback) => onChangeMoneyAction -= callback;

    // The profile outlives every scene: a money display of an earlier scene that did not let go
    // is skipped, and one that throws does not keep the others from hearing.
    internal void RaiseMoneyChanged(int oldMoney, int newMoney, PlayerData data)
    {
        if (onChangeMoneyAction == null) return;
        foreach (Action<int, int, PlayerData> a in onChangeMoneyAction.GetInvocationList())
        {
            if (a.Target is EngineObject o && o.IsDestroyed) continue;
            try { a(oldMoney, newMoney, data); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    // The data folder may change between runs (tests, "--data-dir"): follow it.
    ProfileFile File()
    {
        var path = Path.GetFullPath(FilePath);
        if (file == null || file.Path != path) file = new ProfileFile(path);
        return file;
    }
}
