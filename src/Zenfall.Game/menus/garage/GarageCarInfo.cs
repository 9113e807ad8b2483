using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// The words and marks around the garage's bars: the selected car's name and class, its upgrade
/// pips, each stat's figure with the gain the next upgrade brings, and which of the five is on show.
/// </summary>
public sealed class GarageCarInfo : Component
{
    public static readonly string[] Names = ["SCOUT", "VIREO", "RIDGEBACK", "THUNDER", "ZENITH"];
    public static readonly string[] Classes = ["Hatchback", "Coupe", "Off-road pickup", "Muscle car", "Supercar"];

    public Text? nameText;
    public Text? classText;
    /// <summary>One per upgrade step, lit up to the car's upgrade level.</summary>
    public Image[] pips = [];
    /// <summary>Speed, acceleration, control and nitrous, as the bars go.</summary>
    public Text[] statValues = [];
    public Text[] statGains = [];
    /// <summary>One per car; the one on show is lit.</summary>
    public Image[] carDots = [];

    protected override void LateUpdate()
    {
        var record = PlayerDataController.Instance?.playerData;
        var car = record == null ? null : GarageMath.SelectedCar(record);
        if (car == null) return;
        int n = record!.CurrentSelectedVehicle;
        if (nameText != null) nameText.text = n <= Names.Length ? Names[n - 1] : $"CAR {n}";
        if (classText != null) classText.text = n <= Classes.Length ? Classes[n - 1] : "";
        for (int i = 0; i < pips.Length; i++)
            pips[i].color = i < car.UpgradeLevel ? Palette.Cash : Palette.Line;
        float[] stats = [car.Speed, car.Acceleration, car.Control, car.N2O];
        bool canUpgrade = !car.isFullyUpgraded;
        for (int i = 0; i < statValues.Length && i < stats.Length; i++)
        {
            statValues[i].text = Whole(stats[i]);
            if (i < statGains.Length)
                statGains[i].text = canUpgrade ? "+" + Whole(GarageMath.Raised(stats[i]) - stats[i]) : "";
        }
        for (int i = 0; i < carDots.Length; i++)
            carDots[i].color = i == n - 1 ? Palette.Text : Palette.Line;
    }

    private static string Whole(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}
