// The save records as another program would declare them: global namespace, same class and
// field names in the same order, serialisable by the runtime's old formatter. Tests only.

[Serializable]
public sealed class PlayerDataSerializeable
{
    /// <summary>
    /// These starting values apply to objects made with new. The old formatter creates objects
    /// without running initialisers, so on reading, the values come from the stream.
    /// </summary>
    public int PlayerGold = 10000;
    public int PlayerCash = 100000;
    public int Rank = 1;
    public int xpoints;
    /// <summary>
    /// The lists start empty rather than null, so a new record can be written without filling them.
    /// </summary>
    public List<PlayerCar> CarsList = new();
    public List<int> StarsList = new();
    /// <summary>
    /// The formatter stores fields by name, so the odd spelling is part of the data and must not be
    /// corrected.
    /// </summary>
    public List<PlayerEnvironment> envioronmentList = new();
    public int CurrentSelectedVehicle = 1;
    public int CurrentMode = 1;
    public int CurrentEnvironment = 1;
    public int SelectedControl;
    public bool isSoundOn = true;
    public bool isPromoClicked;
    public int currentSelectLevel = 1;
    public bool isRateUSDone;
    public bool isNotFirstTime;
    public int LastUnlockedLevel = 1;
    public bool isTutorialDone;
    public float BestTime = 500000f;
}

[Serializable]
public sealed class PlayerCar
{
    public int ID;
    public int UnlockPrice;
    public int UpgradePrice;
    public int UpgradeLevel;
    public float Speed;
    public float Acceleration;
    public float Control;
    public float N2O;
    public bool isLocked;
    public bool isFullyUpgraded;
}

[Serializable]
public sealed class PlayerEnvironment
{
    public int ID;
    public int UnlockPrice;
    public bool isLocked;
}

/// <summary>
/// Type names are stored as well, so the spelling of the class names matters just as much.
/// </summary>
[Serializable]
public sealed class PromoDataSrialized
{
    public List<PromoDataSerializeableScript> PromoListList = new();
}

[Serializable]
public sealed class PromoDataSerializeableScript
{
    public int Id;
    public string gameLink = "";
    public bool isPromoClicked;
}
