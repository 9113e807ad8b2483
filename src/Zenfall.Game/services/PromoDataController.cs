using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Game.Services;

/// <summary>
/// Remembers which promoted games the player has opened. The list is copied from the scene's
/// defaults into its own file once; from then on the file wins.
/// </summary>
public class PromoDataController : Component
{
    public static PromoDataController? Instance;

    public PromoDataSrialized playerData = null!;
    public SceneObject? defaultPlayerDataObject;
    private string fileName = "/Promodata.Gd";
    private ProtectedSaveFile<PromoDataSrialized>? _file;

    private ProtectedSaveFile<PromoDataSrialized> File =>
        _file ??= new ProtectedSaveFile<PromoDataSrialized>(World, World.Storage.PersistentDataPath + fileName,
            SaveCodec.DecodePromoData, SaveCodec.EncodePromoData);

    protected override void Awake()
    {
        Instance = this;
        Load();
        DontDestroyOnLoad(gameObject);
    }

    public void Load()
    {
        var record = File.Load(opening: () => Log.Info("Path " + World.Storage.PersistentDataPath + fileName));
        if (record == null) { LoadSaveDeafultData(); return; }
        playerData = record;
        if (!File.Exists) Save(); // recovered from the backup: put it back in place
    }

    public void LoadSaveDeafultData()
    {
        playerData = new PromoDataSrialized();
        var defaults = defaultPlayerDataObject?.GetComponent<PromoData>();
        if (defaults == null) Log.Error("The promotion store has no default promotion data; starting with an empty list.");
        else
            foreach (var p in defaults.PromoListList)
                playerData.PromoListList.Add(new PromoDataSerializeableScript { Id = p.Id, gameLink = p.gameLink, isPromoClicked = p.isPromoClicked });
        Save();
    }

    public void Save() => File.Save(playerData);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
