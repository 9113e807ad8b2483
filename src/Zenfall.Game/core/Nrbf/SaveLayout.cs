/*
 * Describes both save files as data: class names, list field names and, for each class, a table of
 * member names with their types. Tables that mention no library are static; list class names and
 * tables that depend on the library are built in the private constructor, and For is the way to
 * obtain them. SaveReader shares the class names and the list field names, but looks members up
 * with its own literals, so a member renamed here must be renamed there too.
 */
namespace Zenfall.Game.Core;

/// <summary>
/// Class and member names of the two save files, in the order they are written. Names that
/// carry the record classes' library are built per library name.
/// </summary>
internal sealed class SaveLayout
{
    /// <summary>
    /// These are literal strings, not nameof, so renaming a C# record class leaves the file format
    /// alone. SaveReader compares them with the full type name in the file, which is why they carry
    /// no namespace while Int32Class does.
    /// </summary>
    public const string PlayerClass = "PlayerDataSerializeable";
    public const string CarClass = "PlayerCar";
    public const string EnvironmentClass = "PlayerEnvironment";
    public const string PromoClass = "PromoDataSrialized";
    public const string PromoEntryClass = "PromoDataSerializeableScript";
    public const string Int32Class = "System.Int32";

    // The runtime list's field names: a peer reading the file fills a List<T> from them.
    public const string Items = "_items", Size = "_size", Version = "_version";

    /// <summary>
    /// Static because primitive member types name no library, so one table serves every layout.
    /// </summary>
    public static readonly NrbfMember[] CarMembers =
    [
        new("ID", NrbfMemberType.Int32),
        new("UnlockPrice", NrbfMemberType.Int32),
        new("UpgradePrice", NrbfMemberType.Int32),
        new("UpgradeLevel", NrbfMemberType.Int32),
        new("Speed", NrbfMemberType.Single),
        new("Acceleration", NrbfMemberType.Single),
        new("Control", NrbfMemberType.Single),
        new("N2O", NrbfMemberType.Single),
        new("isLocked", NrbfMemberType.Boolean),
        new("isFullyUpgraded", NrbfMemberType.Boolean),
    ];

    public static readonly NrbfMember[] EnvironmentMembers =
    [
        new("ID", NrbfMemberType.Int32),
        new("UnlockPrice", NrbfMemberType.Int32),
        new("isLocked", NrbfMemberType.Boolean),
    ];

    public static readonly NrbfMember[] PromoEntryMembers =
    [
        new("Id", NrbfMemberType.Int32),
        new("gameLink", NrbfMemberType.String),
        new("isPromoClicked", NrbfMemberType.Boolean),
    ];

    /// <summary>
    /// Int32 belongs to the core library whatever library the record classes use, so this list name
    /// is the same in every layout and can be static.
    /// </summary>
    public static readonly string StarsListClass = ListClass(Int32Class, SaveCodec.CoreLibraryName);

    public static readonly NrbfMember[] StarListMembers = ListMembers(NrbfMemberType.PrimitiveArray(NrbfPrimitive.Int32));

    /// <summary>
    /// Volatile, so a thread that sees the reference also sees the finished object. Two threads may
    /// each build a layout at once; that costs only the extra work, since either one has the same
    /// content for its library.
    /// </summary>
    private static volatile SaveLayout? s_last;

    private SaveLayout(string library)
    {
        Library = library;
        // The list names must be set before the member tables below: PlayerMembers and
        // PromoMembers copy them, and would take null if they were built first.
        CarsListClass = ListClass(CarClass, library);
        EnvironmentsListClass = ListClass(EnvironmentClass, library);
        PromoListClass = ListClass(PromoEntryClass, library);
        // Library id 2: the one library record of both files.
        CarListMembers = ListMembers(NrbfMemberType.Class(CarClass + "[]", 2));
        EnvironmentListMembers = ListMembers(NrbfMemberType.Class(EnvironmentClass + "[]", 2));
        PromoListMembers = ListMembers(NrbfMemberType.Class(PromoEntryClass + "[]", 2));
        // Of the three list members, CarsList and envioronmentList have types that vary with the
        // library, which makes this an instance table. Spellings such as envioronmentList are part
        // of the format, as SaveReader asks for exactly these names.
        PlayerMembers =
        [
            new("PlayerGold", NrbfMemberType.Int32),
            new("PlayerCash", NrbfMemberType.Int32),
            new("Rank", NrbfMemberType.Int32),
            new("xpoints", NrbfMemberType.Int32),
            new("CarsList", NrbfMemberType.SystemClass(CarsListClass)),
            new("StarsList", NrbfMemberType.SystemClass(StarsListClass)),
            new("envioronmentList", NrbfMemberType.SystemClass(EnvironmentsListClass)),
            new("CurrentSelectedVehicle", NrbfMemberType.Int32),
            new("CurrentMode", NrbfMemberType.Int32),
            new("CurrentEnvironment", NrbfMemberType.Int32),
            new("SelectedControl", NrbfMemberType.Int32),
            new("isSoundOn", NrbfMemberType.Boolean),
            new("isPromoClicked", NrbfMemberType.Boolean),
            new("currentSelectLevel", NrbfMemberType.Int32),
            new("isRateUSDone", NrbfMemberType.Boolean),
            new("isNotFirstTime", NrbfMemberType.Boolean),
            new("LastUnlockedLevel", NrbfMemberType.Int32),
            new("isTutorialDone", NrbfMemberType.Boolean),
            new("BestTime", NrbfMemberType.Single),
        ];
        PromoMembers = [new("PromoListList", NrbfMemberType.SystemClass(PromoListClass))];
    }

    public string Library { get; }
    public string CarsListClass { get; }
    public string EnvironmentsListClass { get; }
    public string PromoListClass { get; }
    public NrbfMember[] PlayerMembers { get; }
    public NrbfMember[] CarListMembers { get; }
    public NrbfMember[] EnvironmentListMembers { get; }
    public NrbfMember[] PromoMembers { get; }
    public NrbfMember[] PromoListMembers { get; }

    /// <summary>The layout for <paramref name="library"/>; the last one is kept, as it is nearly always the game's.</summary>
    public static SaveLayout For(string library)
    {
        // Copied to a local so that the test and the return use the same layout even if another
        // thread replaces s_last in between.
        var last = s_last;
        if (last is not null && last.Library == library) return last;
        return s_last = new SaveLayout(library);
    }

    /// <summary>The runtime's generic list of <paramref name="element"/>, named the way the old formatter named it.</summary>
    public static string ListClass(string element, string library) =>
        $"{SaveCodec.ListClassPrefix}[[{element}, {library}]]";

    /// <summary>
    /// The three fields of a generic list differ between lists only in the type of the items array,
    /// so that is the one parameter.
    /// </summary>
    private static NrbfMember[] ListMembers(NrbfMemberType items) =>
        [new(Items, items), new(Size, NrbfMemberType.Int32), new(Version, NrbfMemberType.Int32)];
}
