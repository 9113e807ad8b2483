/*
 * Turns the bytes of a save file into a player or promotion record, or throws SaveFormatException.
 * Read checks the size and header, decodes the stream, checks the root's class and hands it to a
 * callback such as PlayerData or PromoData. These take single values through Int32, Single and
 * Boolean, and lists through RecordList or Int32List, which share ListParts and CheckLength. A
 * Where value travels along so that an error can name the exact object. Whether the numbers make
 * sense for the game is not judged here; PlayerDataController runs SaveRepair on the player record
 * afterwards.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Zenfall.Game.Core;

/// <summary>
/// Reads a save file as hostile input. The decoder turns bytes into records without loading any
/// type; this walks the records the game expects, by class and member name, checking every kind,
/// type and length before using it. The walk has a fixed depth (root, list, array, element), so
/// a file whose references loop cannot make it go round.
/// </summary>
internal static class SaveReader
{
    private static readonly PayloadOptions Options = new();

    public static T Read<T>(byte[] file, string rootClass, Func<ClassRecord, T> read)
    {
        if (file is null) throw new SaveFormatException("There is no file content to read.");
        if (file.Length == 0) throw new SaveFormatException("The file is empty.");
        // Checked ahead of the decoder, so an oversized file is refused without being parsed.
        if (file.Length > SaveCodec.MaxFileBytes)
            throw new SaveFormatException($"The file is {file.Length} bytes long, far more than a save can be ({SaveCodec.MaxFileBytes} at most).");
        if (!NrbfDecoder.StartsWithPayloadHeader(file))
            throw new SaveFormatException("The file does not start with a binary serialisation header.");
        // The callback runs inside this try too, so its failures also leave as
        // SaveFormatException. That type is caught first and rethrown as it is; otherwise the
        // general handler would wrap its precise message in a vaguer one.
        try
        {
            using var stream = new MemoryStream(file, writable: false);
            // The stream must stay open because Position and Length are read next, and a closed
            // MemoryStream throws on both.
            var root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
            // The decoder stops at the end record. If that falls at byte 480 of a 500-byte file,
            // 20 bytes are left over and the file is refused.
            if (stream.Position != stream.Length)
                throw new SaveFormatException($"The file has {stream.Length - stream.Position} bytes after its end record.");
            return read(Class(root, rootClass, new Where("The top object")));
        }
        catch (SaveFormatException) { throw; }
        catch (Exception e)
        {
            // Whatever the decoder or the records throw, the file is what is wrong.
            throw new SaveFormatException($"The file is not a readable {rootClass} save: {e.Message}", e);
        }
    }

    public static PlayerDataSerializeable PlayerData(ClassRecord root)
    {
        var o = new Where(SaveLayout.PlayerClass);
        // Members are read in file order, so a wrong or missing one is reported where it is.
        var r = new PlayerDataSerializeable
        {
            PlayerGold = Int32(root, "PlayerGold", o),
            PlayerCash = Int32(root, "PlayerCash", o),
            Rank = Int32(root, "Rank", o),
            xpoints = Int32(root, "xpoints", o),
        };
        // A list member that is null or missing throws, so a returned record has real lists,
        // though they may be empty. One bad element rejects the whole record.
        r.CarsList = RecordList(root, "CarsList", SaveLayout.CarClass, Car);
        r.StarsList = Int32List(root, "StarsList");
        r.envioronmentList = RecordList(root, "envioronmentList", SaveLayout.EnvironmentClass, Environment);
        r.CurrentSelectedVehicle = Int32(root, "CurrentSelectedVehicle", o);
        r.CurrentMode = Int32(root, "CurrentMode", o);
        r.CurrentEnvironment = Int32(root, "CurrentEnvironment", o);
        r.SelectedControl = Int32(root, "SelectedControl", o);
        r.isSoundOn = Boolean(root, "isSoundOn", o);
        r.isPromoClicked = Boolean(root, "isPromoClicked", o);
        r.currentSelectLevel = Int32(root, "currentSelectLevel", o);
        r.isRateUSDone = Boolean(root, "isRateUSDone", o);
        r.isNotFirstTime = Boolean(root, "isNotFirstTime", o);
        r.LastUnlockedLevel = Int32(root, "LastUnlockedLevel", o);
        r.isTutorialDone = Boolean(root, "isTutorialDone", o);
        r.BestTime = Single(root, "BestTime", o);
        return r;
    }

    public static PromoDataSrialized PromoData(ClassRecord root) =>
        new() { PromoListList = RecordList(root, "PromoListList", SaveLayout.PromoEntryClass, PromoEntry) };

    /// <summary>
    /// Here o names the list slot, so an Int32 stored as the Speed of the fourth car is reported as
    /// "CarsList[3].Speed holds an Int32 value where a Single is expected."
    /// </summary>
    private static PlayerCar Car(ClassRecord c, Where o) => new()
    {
        ID = Int32(c, "ID", o),
        UnlockPrice = Int32(c, "UnlockPrice", o),
        UpgradePrice = Int32(c, "UpgradePrice", o),
        UpgradeLevel = Int32(c, "UpgradeLevel", o),
        Speed = Single(c, "Speed", o),
        Acceleration = Single(c, "Acceleration", o),
        Control = Single(c, "Control", o),
        N2O = Single(c, "N2O", o),
        isLocked = Boolean(c, "isLocked", o),
        isFullyUpgraded = Boolean(c, "isFullyUpgraded", o),
    };

    private static PlayerEnvironment Environment(ClassRecord c, Where o) => new()
    {
        ID = Int32(c, "ID", o),
        UnlockPrice = Int32(c, "UnlockPrice", o),
        isLocked = Boolean(c, "isLocked", o),
    };

    /// <summary>
    /// A null gameLink is accepted and becomes an empty string, which keeps the field non-null; a
    /// value of another type is refused.
    /// </summary>
    private static PromoDataSerializeableScript PromoEntry(ClassRecord c, Where o) => new()
    {
        Id = Int32(c, "Id", o),
        gameLink = Member(c, "gameLink", o) switch
        {
            null => "",
            string s => s,
            var other => throw WrongType(o, "gameLink", "a string", other),
        },
        isPromoClicked = Boolean(c, "isPromoClicked", o),
    };

    /// <summary>
    /// A list of records. An element the file refers to from several slots becomes one shared
    /// object, as it was when written.
    /// </summary>
    private static List<T> RecordList<T>(ClassRecord owner, string member, string elementClass, Func<ClassRecord, Where, T> read)
    {
        var (items, count) = ListParts(owner, member, elementClass);
        if (items is not SZArrayRecord<SerializationRecord> array)
            throw new SaveFormatException($"{member} holds {Describe(items)} where an array of {elementClass} is expected.");
        // Must come before GetArray, which allocates the full declared length: a long run of nulls
        // takes only a few bytes in the file, so a small file can declare a huge array.
        CheckLength(member, array.Length, count);

        // Nulls are allowed because a list's array usually has spare room. With 3 items in an
        // array of 4, slot 3 is null and the loop stops before it; a null in slots 0 to 2 is
        // refused by Class.
        var slots = array.GetArray(allowNulls: true);
        var list = new List<T>(count);
        Dictionary<SerializationRecordId, T>? read1 = null;
        for (var i = 0; i < count; i++)
        {
            var where = new Where(member, i);
            var element = Class(slots[i], elementClass, where);
            read1 ??= new Dictionary<SerializationRecordId, T>();
            // Keyed by record id: if slots 0 and 2 refer to the same record, it is read once at
            // slot 0 and the same object is added twice. The class check above still runs for each
            // slot.
            if (!read1.TryGetValue(element.Id, out var value))
            {
                value = read(element, where);
                read1.Add(element.Id, value);
            }
            list.Add(value);
        }
        return list;
    }

    private static List<int> Int32List(ClassRecord owner, string member)
    {
        var (items, count) = ListParts(owner, member, SaveLayout.Int32Class);
        if (items is not SZArrayRecord<int> array)
            throw new SaveFormatException($"{member} holds {Describe(items)} where an Int32 array is expected.");
        CheckLength(member, array.Length, count);
        var values = array.GetArray();
        var list = new List<int>(count);
        // Copies the first count values and leaves the spare room behind: an array of 20 with a
        // count of 15 gives 15 stars.
        for (var i = 0; i < count; i++) list.Add(values[i]);
        return list;
    }

    /// <summary>The backing array and count of a generic list of <paramref name="elementClass"/>.</summary>
    private static (object? Items, int Count) ListParts(ClassRecord owner, string member, string elementClass)
    {
        var value = Member(owner, member, new Where(owner.TypeName.Name));
        if (value is not ClassRecord list)
            throw new SaveFormatException($"{member} is {Describe(value)} where a list of {elementClass} is expected.");
        if (!IsListOf(list.TypeName, elementClass))
            throw new SaveFormatException($"{member} is a {list.TypeName.FullName}, not a list of {elementClass}.");
        // This count is as the file states it, and the items may be null or of any kind. Callers
        // must check the array's type and call CheckLength before relying on either.
        var count = Int32(list, SaveLayout.Size, new Where(member));
        return (Member(list, SaveLayout.Items, new Where(member)), count);
    }

    private static void CheckLength(string member, int length, int count)
    {
        // The limit applies to the array's room, not the count, as the room is what GetArray
        // allocates.
        if (length > SaveCodec.MaxListLength)
            throw new SaveFormatException($"{member} has room for {length} items; a save holds at most {SaveCodec.MaxListLength}.");
        // A negative count would make the List constructor throw, and one above the length would
        // run the copy loop off the array. For a length of 4, counts 0 to 4 pass.
        if (count < 0)
            throw new SaveFormatException($"{member} says it holds {count} items.");
        if (count > length)
            throw new SaveFormatException($"{member} says it holds {count} items but its array has room for {length}.");
    }

    private static bool IsListOf(TypeName type, string elementClass)
    {
        if (!type.IsConstructedGenericType) return false;
        if (type.GetGenericTypeDefinition().FullName != SaveCodec.ListClassPrefix) return false;
        var arguments = type.GetGenericArguments();
        // The argument is compared by class name alone, so the library named inside the list type
        // does not matter. A list of lists fails, because IsPlainClass refuses constructed
        // generics.
        return arguments.Length == 1 && IsPlainClass(arguments[0], elementClass);
    }

    /// <summary>The name without its library: the same class whichever library a writer put it in.</summary>
    private static bool IsPlainClass(TypeName type, string name) =>
        !type.IsArray && !type.IsPointer && !type.IsByRef && !type.IsConstructedGenericType && type.FullName == name;

    private static ClassRecord Class(SerializationRecord? record, string className, Where where)
    {
        // A null record lands here as well, and is reported as "is null".
        if (record is not ClassRecord c)
            throw new SaveFormatException($"{where} is {Describe(record)} where a {className} is expected.");
        if (!IsPlainClass(c.TypeName, className))
            throw new SaveFormatException($"{where} is a {c.TypeName.FullName} where a {className} is expected.");
        return c;
    }

    private static object? Member(ClassRecord c, string member, Where owner)
    {
        // Asked first because GetRawValue throws its own error for an unknown name, without saying
        // which object lacked it. A member that is present but null is returned as null.
        if (!c.HasMember(member)) throw new SaveFormatException($"{owner} has no member '{member}'.");
        return c.GetRawValue(member);
    }

    /// <summary>
    /// The pattern needs a boxed Int32 exactly; a Byte or Int64 is refused, not converted. The
    /// second GetRawValue runs on failure only, to describe what was found.
    /// </summary>
    private static int Int32(ClassRecord c, string member, Where owner) =>
        Member(c, member, owner) is int v ? v : throw WrongType(owner, member, "an Int32", c.GetRawValue(member));

    /// <summary>
    /// An Int32 is not widened to a float here, even where its value would fit.
    /// </summary>
    private static float Single(ClassRecord c, string member, Where owner) =>
        Member(c, member, owner) is float v ? v : throw WrongType(owner, member, "a Single", c.GetRawValue(member));

    private static bool Boolean(ClassRecord c, string member, Where owner) =>
        Member(c, member, owner) is bool v ? v : throw WrongType(owner, member, "a Boolean", c.GetRawValue(member));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static SaveFormatException WrongType(Where owner, string member, string expected, object? value) =>
        new($"{owner}.{member} holds {Describe(value)} where {expected} is expected.");

    /// <summary>
    /// Class and array records derive from SerializationRecord, so their arms must come before its
    /// own. Strings and numbers are described by type, leaving their content out of the message.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        ClassRecord c => $"an object of class {c.TypeName.FullName}",
        ArrayRecord a => $"an array ({a.RecordType}, rank {a.Rank})",
        SerializationRecord r => $"a {r.RecordType} record",
        string => "a string",
        int => "an Int32 value",
        _ => $"a {value.GetType().Name} value",
    };

    /// <summary>Names the object being read, for messages; formatted only when one is needed.</summary>
    private readonly record struct Where(string Name, int Index = -1)
    {
        /// <summary>
        /// The default index of -1 marks an object that is not in a list, so slot 0 still prints as
        /// "CarsList[0]".
        /// </summary>
        public override string ToString() => Index < 0 ? Name : $"{Name}[{Index}]";
    }
}
