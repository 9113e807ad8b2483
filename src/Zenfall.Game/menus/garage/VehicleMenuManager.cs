using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Services;
using Transform = Zenfall.Engine.Transform;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// The garage: flips through the five cars with a drive-out, drive-in swap, shows the selected
/// car's lock, prices and stat bars, and carries out the purchases the confirm popups approve.
/// The gold and cash checks happen in the menu controller before those popups open.
/// </summary>
public class VehicleMenuManager : Component
{
    public const int maxCars = 5;
    public const int minCars = 1;
    /// <summary>Where a leaving car is parked, out of sight, until it is shown again.</summary>
    public static readonly Vector3 ShowroomPoint = new(-24.36f, 1.51f, 13.45f);
    public const float LockoutSeconds = 1.5f;
    /// <summary>How near the exit a leaving car must come for the swap to end.</summary>
    public const float ArriveDistance = 2f;

    public static float MAX_SPEED = 220f;
    public static float MAX_ACC = 50f;
    public static float MAX_CTRL = 100f;
    public static float MAX_N2O = 100f;

    public SceneObject? back;
    public SceneObject[] GarageCars = [];
    public MainMenuManager? menuManger;
    public SceneObject? carLock;
    public Transform? target;
    public float speed = 14f;
    public SceneObject? BuyButton;
    public SceneObject? UpgradeButton;
    public SceneObject? FullyUpgradedButton;
    public Text? BuyPrice;
    public Text? UpgradePrice;
    public Image[] SpeedBars = [];
    public Image[] AccBars = [];
    public Image[] CtrlBars = [];
    public Image[] N2oBars = [];
    private bool move;
    private int currentCar = 1;
    private int previousCar = 1;
    private PlayerDataSerializeable? playerData;
    private bool isMoveAble = true;
    private bool isReset;

    /// <summary>The car on show (or arriving).</summary>
    public int CurrentCar => currentCar;
    /// <summary>A swap is under way: the leaving car is still driving out.</summary>
    public bool IsSwapping => move;
    public bool IsReset => isReset;

    private PlayerDataSerializeable Record => playerData ??= PlayerDataController.Instance!.playerData;

    protected override void OnEnable()
    {
        isMoveAble = true;
        playerData = PlayerDataController.Instance!.playerData;
        currentCar = GarageMath.ValidCar(playerData.CurrentSelectedVehicle, GarageCars.Length, playerData.CarsList.Count);
        playerData.CurrentSelectedVehicle = currentCar;
        var model = Model(currentCar);
        StartEntry(model);
        model.SetActive(true);
        refreshContent();
    }

    protected override void OnDisable()
    {
        if (currentCar < minCars || currentCar > GarageCars.Length) return;
        var model = Model(currentCar);
        if (target != null) model.transform.position = target.position;
        model.SetActive(false);
    }

    public void loadNextCar() => Browse(next: true);

    public void loadPreviousCar() => Browse(next: false);

    private void Browse(bool next)
    {
        if (!isMoveAble) return;
        isMoveAble = false;
        Invoke(makeMoveAble, LockoutSeconds);
        previousCar = currentCar;
        currentCar = next ? GarageMath.Next(currentCar, minCars, maxCars) : GarageMath.Previous(currentCar, minCars, maxCars);
        // Kept in the record only; the next purchase or level start writes it.
        Record.CurrentSelectedVehicle = currentCar;
        move = true;
        isReset = false;
        refreshContent();
    }

    public void makeMoveAble() => isMoveAble = true;

    public void moveCars(int prevCar, int currCar) { }

    protected override void Update()
    {
        if (!move) return;
        var leaving = Model(previousCar).transform;
        var exit = target?.position ?? leaving.position;
        var offset = exit - leaving.position;
        float distance = offset.Length();
        if (distance >= ArriveDistance)
        {
            float step = speed * Time.DeltaTime;
            leaving.position = step >= distance ? exit : leaving.position + offset / distance * step;
            return;
        }
        isReset = true;
        move = false;
        leaving.position = ShowroomPoint;
        leaving.gameObject.SetActive(false);
        var arriving = Model(currentCar);
        arriving.SetActive(true);
        StartEntry(arriving);
    }

    public void refreshContent()
    {
        var car = Record.CarsList[currentCar - 1];
        bool locked = car.isLocked;
        BuyButton?.SetActive(locked);
        UpgradeButton?.SetActive(!locked && !car.isFullyUpgraded);
        FullyUpgradedButton?.SetActive(!locked && car.isFullyUpgraded);
        carLock?.SetActive(locked);
        if (BuyPrice != null) BuyPrice.text = Digits(car.UnlockPrice);
        if (UpgradePrice != null) UpgradePrice.text = Digits(car.UpgradePrice);
        GarageMath.FillBars(SpeedBars, car.Speed, MAX_SPEED);
        GarageMath.FillBars(AccBars, car.Acceleration, MAX_ACC);
        GarageMath.FillBars(CtrlBars, car.Control, MAX_CTRL);
        GarageMath.FillBars(N2oBars, car.N2O, MAX_N2O);
    }

    /// <summary>Buys the selected car. The gold was checked before the confirm popup opened.</summary>
    public void Unlock()
    {
        var store = PlayerDataController.Instance!;
        var car = SelectedCar();
        store.playerData.PlayerGold -= car.UnlockPrice;
        car.isLocked = false;
        store.Save();
        menuManger?.RefreshData();
        refreshContent();
        MenuEvents.Send("Unlock", ("CarId", Digits(car.ID)));
    }

    /// <summary>One upgrade of the selected car: a tenth more of each stat, at the same price every time.</summary>
    public void upgrade()
    {
        var store = PlayerDataController.Instance!;
        var car = SelectedCar();
        store.playerData.PlayerCash -= car.UpgradePrice;
        GarageMath.Upgrade(car);
        store.Save();
        menuManger?.RefreshData();
        refreshContent();
        MenuEvents.Send("Upgrade", ("CarId", Digits(car.ID)));
    }

    /// <summary>A garage video: any reward comes back through the ad manager's routing.</summary>
    public void ShowRewardedAdd()
    {
        AdsManager.isUnLockLevel = false;
        if (AdsManager.instance != null) AdsManager.instance.ShowRewardedAdd();
        else Log.Warning("No ad manager in this run: the garage video is not asked for");
        MenuEvents.Send("ShowRewardedAdd", ("Positon", "Garage"));
    }

    private PlayerCar SelectedCar() => Record.CarsList[Record.CurrentSelectedVehicle - 1];

    private SceneObject Model(int car) => GarageCars[car - 1];

    /// <summary>
    /// Enables the model's entry animation. It plays whenever the component comes on with its
    /// model shown, so a hidden model plays it as it appears, and one already on show does not replay.
    /// </summary>
    private static void StartEntry(SceneObject model)
    {
        var entry = model.GetComponent<CarEntryAnimation>();
        if (entry != null) entry.enabled = true;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
