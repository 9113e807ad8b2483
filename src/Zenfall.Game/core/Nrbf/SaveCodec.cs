using System.Runtime.InteropServices;

namespace Zenfall.Game.Core;

/// <summary>
/// The two save files in the binary serialisation format (MS-NRBF) the game has always used:
/// our own writer, which lays records out as the old runtime formatter did, and a reader on
/// <see cref="System.Formats.Nrbf.NrbfDecoder"/> that takes any conforming file and loads no types.
/// </summary>
public static class SaveCodec
{
    public const string GameLibraryName = "Zenfall.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The most slots one list may have, in a file we write or read.</summary>
    public const int MaxListLength = 1 << 16;

    /// <summary>Far above any real save; a larger file is not read at all.</summary>
    public const int MaxFileBytes = 16 << 20;

    internal const string ListClassPrefix = "System.Collections.Generic.List`1";
    internal const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static byte[] EncodePlayerData(PlayerDataSerializeable record) => EncodePlayerData(record, GameLibraryName);

    public static PlayerDataSerializeable DecodePlayerData(byte[] file) =>
        SaveReader.Read(file, SaveLayout.PlayerClass, SaveReader.PlayerData);

    public static byte[] EncodePromoData(PromoDataSrialized record) => EncodePromoData(record, GameLibraryName);

    public static PromoDataSrialized DecodePromoData(byte[] file) =>
        SaveReader.Read(file, SaveLayout.PromoClass, SaveReader.PromoData);

    /// <summary>The progress file with the record classes in <paramref name="library"/>.</summary>
    internal static byte[] EncodePlayerData(PlayerDataSerializeable record, string library)
    {
        if (record is null) throw new SaveFormatException("There is no progress record to save.");
        var cars = NoNulls(record.CarsList, nameof(record.CarsList));
        var stars = record.StarsList ?? throw new SaveFormatException("StarsList is null.");
        var environments = NoNulls(record.envioronmentList, nameof(record.envioronmentList));
        int carSlots = Slots(cars.Count, cars.Capacity, nameof(record.CarsList));
        int starSlots = Slots(stars.Count, stars.Capacity, nameof(record.StarsList));
        int environmentSlots = Slots(environments.Count, environments.Capacity, nameof(record.envioronmentList));
        var layout = SaveLayout.For(library);

        // Ids in the order the old formatter hands them out: root, library, each object as it is
        // first referred to (the lists from the root, their arrays from the lists, the elements
        // from the arrays). Objects are written in that order too.
        const int rootId = 1, libraryId = 2, carsId = 3, starsId = 4, environmentsId = 5;
        const int carItemsId = 6, starItemsId = 7, environmentItemsId = 8;
        int nextId = 9;

        // Sized from what the records take, so the buffer rarely grows.
        var w = new NrbfWriter(1400 + 5 * library.Length + 48 * cars.Count + 4 * starSlots + 24 * environments.Count);
        w.Header(rootId);
        w.Library(libraryId, library);

        w.ClassWithMembersAndTypes(rootId, SaveLayout.PlayerClass, libraryId, layout.PlayerMembers);
        w.Int32(record.PlayerGold);
        w.Int32(record.PlayerCash);
        w.Int32(record.Rank);
        w.Int32(record.xpoints);
        w.Reference(carsId);
        w.Reference(starsId);
        w.Reference(environmentsId);
        w.Int32(record.CurrentSelectedVehicle);
        w.Int32(record.CurrentMode);
        w.Int32(record.CurrentEnvironment);
        w.Int32(record.SelectedControl);
        w.Boolean(record.isSoundOn);
        w.Boolean(record.isPromoClicked);
        w.Int32(record.currentSelectLevel);
        w.Boolean(record.isRateUSDone);
        w.Boolean(record.isNotFirstTime);
        w.Int32(record.LastUnlockedLevel);
        w.Boolean(record.isTutorialDone);
        w.Single(record.BestTime);

        ListObject(w, carsId, layout.CarsListClass, layout.CarListMembers, carItemsId, cars.Count);
        ListObject(w, starsId, SaveLayout.StarsListClass, SaveLayout.StarListMembers, starItemsId, stars.Count);
        ListObject(w, environmentsId, layout.EnvironmentsListClass, layout.EnvironmentListMembers, environmentItemsId, environments.Count);

        var carIds = RecordArray(w, carItemsId, cars, carSlots, SaveLayout.CarClass, libraryId, ref nextId);
        w.ArraySingleInt32(starItemsId, CollectionsMarshal.AsSpan(stars), starSlots);
        var environmentIds = RecordArray(w, environmentItemsId, environments, environmentSlots, SaveLayout.EnvironmentClass, libraryId, ref nextId);

        int metadataId = 0;
        foreach (var (car, id) in carIds)
        {
            ObjectHeader(w, id, SaveLayout.CarClass, libraryId, SaveLayout.CarMembers, ref metadataId);
            w.Int32(car.ID);
            w.Int32(car.UnlockPrice);
            w.Int32(car.UpgradePrice);
            w.Int32(car.UpgradeLevel);
            w.Single(car.Speed);
            w.Single(car.Acceleration);
            w.Single(car.Control);
            w.Single(car.N2O);
            w.Boolean(car.isLocked);
            w.Boolean(car.isFullyUpgraded);
        }
        metadataId = 0;
        foreach (var (environment, id) in environmentIds)
        {
            ObjectHeader(w, id, SaveLayout.EnvironmentClass, libraryId, SaveLayout.EnvironmentMembers, ref metadataId);
            w.Int32(environment.ID);
            w.Int32(environment.UnlockPrice);
            w.Boolean(environment.isLocked);
        }
        w.End();
        return w.ToArray();
    }

    /// <summary>The promotion file with the record classes in <paramref name="library"/>.</summary>
    internal static byte[] EncodePromoData(PromoDataSrialized record, string library)
    {
        if (record is null) throw new SaveFormatException("There is no promotion record to save.");
        var entries = NoNulls(record.PromoListList, nameof(record.PromoListList));
        int slots = Slots(entries.Count, entries.Capacity, nameof(record.PromoListList));
        var layout = SaveLayout.For(library);

        const int rootId = 1, libraryId = 2, listId = 3, itemsId = 4;
        int nextId = 5;

        int size = 640 + 2 * library.Length + 32 * entries.Count;
        foreach (var entry in entries) size += entry.gameLink?.Length ?? 0;
        var w = new NrbfWriter(size);
        w.Header(rootId);
        w.Library(libraryId, library);
        w.ClassWithMembersAndTypes(rootId, SaveLayout.PromoClass, libraryId, layout.PromoMembers);
        w.Reference(listId);
        ListObject(w, listId, layout.PromoListClass, layout.PromoListMembers, itemsId, entries.Count);
        var entryIds = RecordArray(w, itemsId, entries, slots, SaveLayout.PromoEntryClass, libraryId, ref nextId);

        // Equal links are written once and referred to after; the old formatter did this for the
        // same string instance, we do it for equal text, which gives the same file for its graphs.
        Dictionary<string, int>? stringIds = null;
        int metadataId = 0;
        foreach (var (entry, id) in entryIds)
        {
            ObjectHeader(w, id, SaveLayout.PromoEntryClass, libraryId, SaveLayout.PromoEntryMembers, ref metadataId);
            w.Int32(entry.Id);
            if (entry.gameLink is null) w.Null();
            else
            {
                stringIds ??= new Dictionary<string, int>(StringComparer.Ordinal);
                if (stringIds.TryGetValue(entry.gameLink, out var stringId))
                {
                    nextId++; // as for a repeated element, to keep ids in step with the old formatter
                    w.Reference(stringId);
                }
                else
                {
                    stringIds.Add(entry.gameLink, nextId);
                    w.String(nextId++, entry.gameLink);
                }
            }
            w.Boolean(entry.isPromoClicked);
        }
        w.End();
        return w.ToArray();
    }

    private static List<T> NoNulls<T>(List<T>? list, string name) where T : class
    {
        if (list is null) throw new SaveFormatException($"{name} is null.");
        for (var i = 0; i < list.Count; i++)
            if (list[i] is null) throw new SaveFormatException($"{name}[{i}] is null.");
        return list;
    }

    /// <summary>The backing array's length: the list's capacity, as long as a reader will accept it.</summary>
    private static int Slots(int count, int capacity, string name)
    {
        if (count > MaxListLength) throw new SaveFormatException($"{name} has {count} items; a save holds at most {MaxListLength}.");
        return Math.Min(capacity, MaxListLength);
    }

    private static void ListObject(NrbfWriter w, int id, string className, NrbfMember[] members, int itemsId, int count)
    {
        w.SystemClassWithMembersAndTypes(id, className, members);
        w.Reference(itemsId);
        w.Int32(count);
        // The list's own change counter is private; one built by adding its items has counted one per item.
        w.Int32(count);
    }

    /// <summary>
    /// Writes the array of references, giving each distinct element its id, and returns the
    /// elements to write in id order.
    /// </summary>
    private static List<(T Item, int Id)> RecordArray<T>(NrbfWriter w, int id, List<T> items, int slots, string elementClass,
        int libraryId, ref int nextId)
        where T : class
    {
        w.BinaryArraySingle(id, slots, NrbfMemberType.Class(elementClass, libraryId));
        var order = new List<(T, int)>(items.Count);
        Dictionary<T, int>? seen = items.Count > 1 ? new Dictionary<T, int>(items.Count, ReferenceEqualityComparer.Instance) : null;
        foreach (var item in items)
        {
            if (seen is not null && seen.TryGetValue(item, out var known))
            {
                nextId++; // the old formatter's counter moves on at a repeated reference too
                w.Reference(known);
                continue;
            }
            var itemId = nextId++;
            seen?.Add(item, itemId);
            order.Add((item, itemId));
            w.Reference(itemId);
        }
        w.Nulls(slots - items.Count);
        return order;
    }

    /// <summary>The first object of a class describes its members; later ones point back at it.</summary>
    private static void ObjectHeader(NrbfWriter w, int id, string className, int libraryId, NrbfMember[] members, ref int metadataId)
    {
        if (metadataId == 0)
        {
            w.ClassWithMembersAndTypes(id, className, libraryId, members);
            metadataId = id;
        }
        else w.ClassWithId(id, metadataId);
    }
}
