using Zenfall.Engine;

namespace Zenfall.Game.Core;

/// <summary>
/// The progress store: loads the player's record when it is created, keeps it for the whole
/// run, and writes it whenever a screen asks it to save.
/// </summary>
public class PlayerDataController : Component
{
    public static PlayerDataController? Instance;

    public PlayerDataSerializeable playerData = null!;
    public SceneObject? defaultPlayerDataObject;
    public bool isTestingMode;
    private string fileName = "/GameState.Gd";
    private ProtectedSaveFile<PlayerDataSerializeable>? _file;

    private ProtectedSaveFile<PlayerDataSerializeable> File =>
        _file ??= new ProtectedSaveFile<PlayerDataSerializeable>(World, World.Storage.PersistentDataPath + fileName,
            SaveCodec.DecodePlayerData, SaveCodec.EncodePlayerData);

    protected override void Awake()
    {
        Instance = this;
        Load();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>False once a save of this run has failed; the main menu says so.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>Where the progress is kept, for messages.</summary>
    public string SavePath => File.Path;

    public void Save() => CanSave = File.Save(playerData);

    public void Load()
    {
        var record = File.Load(opening: () => Log.Info("Path " + World.Storage.PersistentDataPath + fileName));
        if (record == null) { LoadSaveDeafultData(); return; }
        playerData = record;
        var repairs = SaveRepair.Repair(record, defaultPlayerDataObject?.GetComponent<PlayerData>());
        if (repairs.Count > 0)
        {
            Log.Warning($"Save file '{File.Path}' held values the game cannot use; repaired: {string.Join("; ", repairs)}.");
            File.KeepAsideBeforeRewrite("it needed repair");
            Save();
        }
        else if (!File.Exists) Save(); // recovered from the backup: put it back in place
        ApplyTestingMode();
    }

    private void ApplyTestingMode()
    {
        if (!isTestingMode) return;
        playerData.PlayerGold = 1000000;
        playerData.PlayerCash = 1000000;
    }

    private void LoadSaveDeafultData()
    {
        var record = new PlayerDataSerializeable();
        playerData = record;
        var defaults = defaultPlayerDataObject?.GetComponent<PlayerData>();
        if (defaults == null)
        {
            Log.Error("The progress store has no default player data; starting from the record's own values.");
        }
        else
        {
            record.PlayerCash = defaults.PlayerCash;
            record.PlayerGold = defaults.PlayerGold;
            record.StarsList = new List<int>(new int[Math.Max(0, defaults.TotalLevels)]);
            foreach (var car in defaults.CarsList) record.CarsList.Add(SaveRepair.NewCar(car));
            foreach (var env in defaults.envioronmentList)
                record.envioronmentList.Add(new PlayerEnvironment { ID = env.ID, UnlockPrice = env.UnlockPrice, isLocked = env.isLocked });
        }
        Save();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
