using System.Globalization;

namespace Zenfall.Game.Core;

/// <summary>
/// Makes sense of a progress record that decoded but holds values the game cannot use: an index
/// outside its list, a list of the wrong length, a negative amount, a NaN. Each is set to the
/// nearest sound value (a count to the game's own, an index into its range, a bad amount to
/// nothing or to the default's) and named, so the store can log it and keep the original aside.
/// A record the game itself wrote needs no repair.
/// </summary>
public static class SaveRepair
{
    public const int MaxStars = 3;
    /// <summary>The steering modes the settings offer: buttons, tilt, wheel.</summary>
    public const int ControlModes = 3;

    /// <summary>Repairs <paramref name="record"/> in place against the game's defaults; returns what was repaired.</summary>
    public static List<string> Repair(PlayerDataSerializeable record, PlayerData? defaults)
    {
        var fixes = new List<string>();
        var fresh = new PlayerDataSerializeable();

        record.PlayerGold = AtLeast(record.PlayerGold, 0, "PlayerGold", fixes);
        record.PlayerCash = AtLeast(record.PlayerCash, 0, "PlayerCash", fixes);
        record.xpoints = AtLeast(record.xpoints, 0, "xpoints", fixes);
        record.Rank = InRange(record.Rank, 1, RankTable.MaxRank, "Rank", fixes);
        if (!float.IsFinite(record.BestTime) || record.BestTime < 0)
        {
            Note(fixes, "BestTime", record.BestTime, fresh.BestTime);
            record.BestTime = fresh.BestTime;
        }

        if (defaults != null)
        {
            RepairCars(record, defaults, fixes);
            RepairEnvironments(record, defaults, fixes);
            RepairStars(record, Math.Max(1, defaults.TotalLevels), fixes);
        }
        for (int i = 0; i < record.StarsList.Count; i++)
            record.StarsList[i] = InRange(record.StarsList[i], 0, MaxStars, $"StarsList[{i}]", fixes);

        int levels = Math.Max(1, defaults?.TotalLevels ?? record.StarsList.Count);
        record.currentSelectLevel = InRange(record.currentSelectLevel, 1, levels, "currentSelectLevel", fixes);
        record.LastUnlockedLevel = InRange(record.LastUnlockedLevel, 1, levels, "LastUnlockedLevel", fixes);
        // Not the nearest number: a car the player has not bought must not become the one driven.
        if (record.CurrentSelectedVehicle < 1 || record.CurrentSelectedVehicle > record.CarsList.Count)
        {
            int owned = Math.Max(0, record.CarsList.FindIndex(c => !c.isLocked)) + 1;
            Note(fixes, "CurrentSelectedVehicle", record.CurrentSelectedVehicle, owned);
            record.CurrentSelectedVehicle = owned;
        }
        record.CurrentEnvironment = InRange(record.CurrentEnvironment, 1, Math.Max(1, record.envioronmentList.Count), "CurrentEnvironment", fixes);
        record.SelectedControl = InRange(record.SelectedControl, 0, ControlModes - 1, "SelectedControl", fixes);
        return fixes;
    }

    private static void RepairCars(PlayerDataSerializeable record, PlayerData defaults, List<string> fixes)
    {
        var models = defaults.CarsList;
        if (models.Count == 0) return;
        if (record.CarsList.Count != models.Count)
        {
            Note(fixes, "CarsList.Count", record.CarsList.Count, models.Count);
            if (record.CarsList.Count > models.Count) record.CarsList.RemoveRange(models.Count, record.CarsList.Count - models.Count);
            for (int i = record.CarsList.Count; i < models.Count; i++) record.CarsList.Add(NewCar(models[i]));
        }
        for (int i = 0; i < models.Count; i++)
        {
            var car = record.CarsList[i];
            // A car in two slots was written once; each slot needs a car of its own to repair.
            if (record.CarsList.IndexOf(car) != i)
            {
                Note(fixes, $"CarsList[{i}]", "a second reference to an earlier car", "its default");
                record.CarsList[i] = NewCar(models[i]);
                continue;
            }
            var model = models[i];
            string at = $"CarsList[{i}].";
            car.UnlockPrice = AtLeast(car.UnlockPrice, 0, at + "UnlockPrice", fixes, model.UnlockPrice);
            car.UpgradePrice = AtLeast(car.UpgradePrice, 0, at + "UpgradePrice", fixes, model.UpgradePrice);
            car.UpgradeLevel = AtLeast(car.UpgradeLevel, 0, at + "UpgradeLevel", fixes);
            car.Speed = Stat(car.Speed, model.Speed, at + "Speed", fixes);
            car.Acceleration = Stat(car.Acceleration, model.Acceleration, at + "Acceleration", fixes);
            car.Control = Stat(car.Control, model.Control, at + "Control", fixes);
            car.N2O = Stat(car.N2O, model.N2O, at + "N2O", fixes);
        }
    }

    private static void RepairEnvironments(PlayerDataSerializeable record, PlayerData defaults, List<string> fixes)
    {
        var models = defaults.envioronmentList;
        if (models.Count == 0) return;
        var list = record.envioronmentList;
        if (list.Count != models.Count)
        {
            Note(fixes, "envioronmentList.Count", list.Count, models.Count);
            if (list.Count > models.Count) list.RemoveRange(models.Count, list.Count - models.Count);
            for (int i = list.Count; i < models.Count; i++)
                list.Add(new PlayerEnvironment { ID = models[i].ID, UnlockPrice = models[i].UnlockPrice, isLocked = models[i].isLocked });
        }
        for (int i = 0; i < models.Count; i++)
            list[i].UnlockPrice = AtLeast(list[i].UnlockPrice, 0, $"envioronmentList[{i}].UnlockPrice", fixes, models[i].UnlockPrice);
    }

    private static void RepairStars(PlayerDataSerializeable record, int levels, List<string> fixes)
    {
        var stars = record.StarsList;
        if (stars.Count == levels) return;
        Note(fixes, "StarsList.Count", stars.Count, levels);
        if (stars.Count > levels) stars.RemoveRange(levels, stars.Count - levels);
        while (stars.Count < levels) stars.Add(0);
    }

    public static PlayerCar NewCar(DataContainerCar model) => new()
    {
        ID = model.ID,
        UnlockPrice = model.UnlockPrice,
        UpgradePrice = model.UpgradePrice,
        UpgradeLevel = model.UpgradeLevel,
        Speed = model.Speed,
        Acceleration = model.Acceleration,
        Control = model.Control,
        N2O = model.N2O,
        isLocked = model.isLocked,
        isFullyUpgraded = model.isFullyUpgraded,
    };

    private static int AtLeast(int value, int least, string field, List<string> fixes, int? instead = null)
    {
        if (value >= least) return value;
        int sound = Math.Max(least, instead ?? least);
        Note(fixes, field, value, sound);
        return sound;
    }

    private static int InRange(int value, int low, int high, string field, List<string> fixes)
    {
        if (value >= low && value <= high) return value;
        int sound = Math.Clamp(value, low, high);
        Note(fixes, field, value, sound);
        return sound;
    }

    /// <summary>A car's rating: finite and not negative, else the car's default.</summary>
    private static float Stat(float value, float model, string field, List<string> fixes)
    {
        if (float.IsFinite(value) && value >= 0) return value;
        float sound = float.IsFinite(model) && model >= 0 ? model : 0f;
        Note(fixes, field, value, sound);
        return sound;
    }

    private static void Note(List<string> fixes, string field, object was, object now) =>
        fixes.Add(string.Create(CultureInfo.InvariantCulture, $"{field} was {was}, now {now}"));
}
