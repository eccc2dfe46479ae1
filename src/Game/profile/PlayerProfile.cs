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

    public ModeTypes currentGameState = ModeTypes.None;

    /// <summary>Old money, new money, the data whose money changed.</summary>
    public Action<int, int, PlayerData>? onChangeMoneyAction;

    ProfileFile? file;
    string? pendingNotice;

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
                if (result == ProfileLoadResult.RestoredFromBackup) pendingNotice = RESTORED_NOTICE_KEY;
                break;
            case ProfileLoadResult.Missing:
                Log.Debug("File not found exeption, creating a file");
                GameData.Init();
                Save();
                break;
            case ProfileLoadResult.BrokenStartedFresh:
                pendingNotice = STARTED_FRESH_NOTICE_KEY;
                GameData.Init();
                Save();
                break;
        }
        Log.Info("Game loaded");
    }

    public void Save()
    {
        var json = JsonRecords.ToJson(GameDataMapper.ToFile(GameData), indented: true);
        if (File().Write(json)) Log.Info("Game saved");
    }

    // The notice waits for a scene whose interface has a message box.
    protected override void Update()
    {
        if (pendingNotice == null || !Singleton<GUIController>.IsAwake) return;
        var gui = Singleton<GUIController>.Instance;
        var box = gui.FindScreenWithCast<ScreenSmallDialog>();
        if (box?.settings == null) return;
        var key = TakeLoadNotice()!;
        var texts = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        box.settings.Init(texts.GetTextByKey(key), texts.GetTextByKey("buttonOk"), null, true, true, true);
        gui.showScreen(box);
    }

    /// <summary>The key of the notice to show the player about a damaged save file, once; else null.</summary>
    public string? TakeLoadNotice()
    {
        var n = pendingNotice;
        pendingNotice = null;
        return n;
    }

    public void AddChangeMoneyActoin(Action<int, int, PlayerData> callback) => onChangeMoneyAction += callback;
    public void RemoveChangeMoneyActoin(Action<int, int, PlayerData> callback) => onChangeMoneyAction -= callback;

    internal void RaiseMoneyChanged(int oldMoney, int newMoney, PlayerData data)
        => onChangeMoneyAction?.Invoke(oldMoney, newMoney, data);

    // The data folder may change between runs (tests, "--data-dir"): follow it.
    ProfileFile File()
    {
        var path = Path.GetFullPath(FilePath);
        if (file == null || file.Path != path) file = new ProfileFile(path);
        return file;
    }
}
