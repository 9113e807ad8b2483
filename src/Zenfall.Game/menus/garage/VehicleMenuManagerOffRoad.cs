/*
 * Lets the player browse, select and buy cars in a showroom, keeping the car object on show, the
 * record's CurrentSelectedVehicle and the lock and price display in step. Enabling settles on a
 * car, shows it and refreshes the display; both arrow buttons then go through Browse, which swaps
 * cars and ignores further presses for a moment. Car numbers start at 1, so each list access
 * subtracts 1. Unlock reads the car number from the record rather than from currentCar, so the two
 * must change together.
 */
using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// The simpler garage for a showroom with an orbiting camera: cars swap at once, there are no
/// upgrades or stat bars, and the number of cars is the number of models.
/// </summary>
public class VehicleMenuManagerOffRoad : Component
{
    public const float NextLockoutSeconds = 0.25f;
    public const float PreviousLockoutSeconds = 0.2f;
    /// <summary>How far a car is lifted as it appears.</summary>
    public const float Lift = 0.2f;

    public MainMenuManager? menuManger;
    public SceneObject? carLock;
    public Text? BuyPrice;
    public SceneObject[] GarageCars = [];
    private PlayerDataSerializeable? playerData;
    public SceneObject? BuyButton;
    public ShowroomOrbitCamera? garageOrbitCamera;
    private bool isMoveAble = true;
    private int currentCar = 1;
    private int previousCar = 1;
    private int maxCars = 5;
    public const int minCars = 1;

    public int CurrentCar => currentCar;
    public int MaxCars => maxCars;

    /// <summary>
    /// Fetches the record on first use, so refreshContent and Browse do not depend on OnEnable
    /// having filled the field.
    /// </summary>
    private PlayerDataSerializeable Record => playerData ??= PlayerDataController.Instance!.playerData;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        maxCars = GarageCars.Length;
        // Needs maxCars from the line above. The result is written back to the record, so Unlock
        // acts on the same car that is shown.
        currentCar = GarageMath.ValidCar(playerData.CurrentSelectedVehicle, maxCars, playerData.CarsList.Count);
        playerData.CurrentSelectedVehicle = currentCar;
        GarageCars[currentCar - 1].SetActive(true);
        refreshContent();
        if (garageOrbitCamera != null) garageOrbitCamera.enabled = true;
    }

    /// <summary>The car stays shown; only the orbiting view goes.</summary>
    protected override void OnDisable()
    {
        if (garageOrbitCamera != null) garageOrbitCamera.enabled = false;
    }

    public void loadNextCar() => Browse(next: true);

    public void loadPreviousCar() => Browse(next: false);

    private void Browse(bool next)
    {
        if (!isMoveAble) return;
        isMoveAble = false;
        // Until this timer calls makeMoveAble, both directions are refused, not just the one
        // pressed.
        Invoke(makeMoveAble, next ? NextLockoutSeconds : PreviousLockoutSeconds);
        previousCar = currentCar;
        currentCar = next ? GarageMath.Next(currentCar, minCars, maxCars) : GarageMath.Previous(currentCar, minCars, maxCars);
        Record.CurrentSelectedVehicle = currentCar;
        // Hiding comes before showing: should both numbers be the same, the car still ends up
        // visible.
        GarageCars[previousCar - 1].SetActive(false);
        var shown = GarageCars[currentCar - 1];
        shown.SetActive(true);
        shown.transform.position += new Vector3(0f, Lift, 0f);
        refreshContent();
    }

    public void makeMoveAble() => isMoveAble = true;

    public void refreshContent()
    {
        var car = Record.CarsList[currentCar - 1];
        BuyButton?.SetActive(car.isLocked);
        carLock?.SetActive(car.isLocked);
        if (BuyPrice != null) BuyPrice.text = car.UnlockPrice.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys the selected car. The gold was checked before the confirm popup opened.</summary>
    public void Unlock()
    {
        var store = PlayerDataController.Instance!;
        var car = store.playerData.CarsList[store.playerData.CurrentSelectedVehicle - 1];
        store.playerData.PlayerGold -= car.UnlockPrice;
        car.isLocked = false;
        // Saved only after the gold and the lock have both changed, so the stored record holds the
        // whole purchase.
        store.Save();
        menuManger?.RefreshData();
        refreshContent();
        MenuEvents.Send("Unlock", ("CarId", car.ID.ToString(CultureInfo.InvariantCulture)));
    }

    public void ShowRewardedAdd()
    {
        // LevelSelectionMenuManager sets this flag to true for its own video; clearing it before
        // the request marks this one as not meant to open a level.
        AdsManager.isUnLockLevel = false;
        if (AdsManager.instance != null) AdsManager.instance.ShowRewardedAdd();
        else Log.Warning("No ad manager in this run: the garage video is not asked for");
        MenuEvents.Send("ShowRewardedAdd", ("Positon", "Garage"));
    }
}
