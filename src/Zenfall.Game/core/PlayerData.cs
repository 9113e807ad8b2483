using Zenfall.Engine;

namespace Zenfall.Game.Core;

/// <summary>The default progress a new player starts with; the scene sets its values.</summary>
public class PlayerData : Component
{
    public int PlayerGold = 100;
    public int PlayerCash = 100;
    public int CurrentPlayerLevel = 1;
    public int CurrentMode = 1;
    public int TotalLevels = 15;
    public List<DataContainerCar> CarsList = new();
    public List<PlayerEnvironmentDefaultData> envioronmentList = new();
}

/// <summary>The default state of one car, copied into a new record.</summary>
public class DataContainerCar : Component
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

/// <summary>The default state of one environment, copied into a new record.</summary>
public class PlayerEnvironmentDefaultData : Component
{
    public int ID;
    public int UnlockPrice;
    public bool isLocked;
}
