using Zenfall.Game.Core;

namespace Zenfall.Game.Menus;

/// <summary>The entries of the progress record that the menus show: the selected car and the current environment.</summary>
internal static class MenuRecord
{
    /// <summary>Null when the record's car number lies outside its car list (a save edited by hand).</summary>
    public static PlayerCar? SelectedCar(PlayerDataSerializeable record) =>
        At(record.CarsList, record.CurrentSelectedVehicle);

    /// <summary>Null when the record's environment number lies outside its environment list.</summary>
    public static PlayerEnvironment? CurrentEnvironment(PlayerDataSerializeable record) =>
        At(record.envioronmentList, record.CurrentEnvironment);

    private static T? At<T>(List<T> list, int number) where T : class =>
        number >= 1 && number <= list.Count ? list[number - 1] : null;
}
