/*
 * Builds save records with known contents and carries them between the game's record classes and
 * the peer classes in the global namespace, so that the two ways of writing a save can be
 * compared. Player and Promo make the game records, ToPeer turns them into peer objects, and
 * Serialize has BinaryFormatter write those. Going back, Deserialize reads bytes into peer objects
 * through PeerBinder, FromPeer turns them into game records, and Dump gives a text to compare.
 * ToPeer must keep list capacities and shared references, because both show in the formatter's
 * bytes; FromPeer and Dump deal in values only.
 */
using System.Globalization;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>Records to save, a text form to compare them by, and the same records as the peer classes.</summary>
public static class SaveSamples
{
    /// <summary>Every member away from its default; the lists have room to spare.</summary>
    public static PlayerDataSerializeable Player(int cars = 5, int stars = 15, int environments = 3, int spare = 3)
    {
        // The scalar members do not depend on the arguments, so calls with different counts give
        // records that differ only in their lists. Capacity is count plus spare: by default 8
        // slots for 5 cars, 18 for 15 stars and 6 for 3 environments.
        var r = new PlayerDataSerializeable
        {
            PlayerGold = -7, PlayerCash = int.MaxValue, Rank = 42, xpoints = int.MinValue,
            CarsList = new List<PlayerCar>(cars + spare),
            StarsList = new List<int>(stars + spare),
            envioronmentList = new List<PlayerEnvironment>(environments + spare),
            CurrentSelectedVehicle = 4, CurrentMode = 2, CurrentEnvironment = 3, SelectedControl = 2,
            isSoundOn = false, isPromoClicked = true, currentSelectLevel = 17, isRateUSDone = true,
            isNotFirstTime = true, LastUnlockedLevel = 18, isTutorialDone = true, BestTime = 61.25f,
        };
        // The values vary with the index so that a swapped member or element shows up. Five cars
        // cover all four pairs of isLocked and isFullyUpgraded, from i = 0 (true, false) to i = 4
        // (true, true). For i = 0 the Acceleration is -1.75f * 0, which is negative zero and
        // differs from plain zero only in its sign bit.
        for (var i = 0; i < cars; i++)
            r.CarsList.Add(new PlayerCar
            {
                ID = i + 1, UnlockPrice = 1000 * i, UpgradePrice = 250 + i, UpgradeLevel = i % 4,
                Speed = 0.5f + i, Acceleration = -1.75f * i, Control = 1e-3f * i, N2O = 1e7f + i,
                isLocked = i % 2 == 0, isFullyUpgraded = i % 3 == 1,
            });
        // The values cycle through 0 to 3, except at i = 7, where 3 - 9 gives -6, so a list of
        // eight or more stars also holds a negative number.
        for (var i = 0; i < stars; i++) r.StarsList.Add(i % 4 - (i == 7 ? 9 : 0));
        // Only the first environment is unlocked, and it also has price 0; the IDs start at 10,
        // apart from the car IDs, which start at 1.
        for (var i = 0; i < environments; i++)
            r.envioronmentList.Add(new PlayerEnvironment { ID = 10 + i, UnlockPrice = 5000 * i, isLocked = i != 0 });
        return r;
    }

    /// <summary>
    /// Makes one entry per link, in order, with two slots of capacity to spare: four links give a
    /// list with room for six. A null link is kept as null, since the `!` only quiets the compiler.
    /// Entries at odd positions are marked as clicked.
    /// </summary>
    public static PromoDataSrialized Promo(params string?[] links)
    {
        var r = new PromoDataSrialized { PromoListList = new List<PromoDataSerializeableScript>(links.Length + 2) };
        for (var i = 0; i < links.Length; i++)
            r.PromoListList.Add(new PromoDataSerializeableScript { Id = 100 + i, gameLink = links[i]!, isPromoClicked = i % 2 == 1 });
        return r;
    }

    /// <summary>Every value of the record, one per line; floats by their bits so that -0 and NaN payloads count.</summary>
    public static string Dump(PlayerDataSerializeable r)
    {
        // Capacity and shared references do not appear in this text, so records that differ only
        // in those dump alike. Each list keeps its order, and a changed order changes the text.
        var s = new StringBuilder();
        s.AppendLine(Inv($"{r.PlayerGold} {r.PlayerCash} {r.Rank} {r.xpoints} | {r.CurrentSelectedVehicle} {r.CurrentMode} {r.CurrentEnvironment} {r.SelectedControl}"));
        s.AppendLine(Inv($"{r.isSoundOn} {r.isPromoClicked} {r.currentSelectLevel} {r.isRateUSDone} {r.isNotFirstTime} {r.LastUnlockedLevel} {r.isTutorialDone} {Bits(r.BestTime)}"));
        foreach (var c in r.CarsList)
            s.AppendLine(Inv($"car {c.ID} {c.UnlockPrice} {c.UpgradePrice} {c.UpgradeLevel} {Bits(c.Speed)} {Bits(c.Acceleration)} {Bits(c.Control)} {Bits(c.N2O)} {c.isLocked} {c.isFullyUpgraded}"));
        s.AppendLine("stars " + string.Join(",", r.StarsList));
        foreach (var e in r.envioronmentList) s.AppendLine(Inv($"environment {e.ID} {e.UnlockPrice} {e.isLocked}"));
        return s.ToString();
    }

    /// <summary>
    /// A null link formats as nothing between the quotes, just like an empty one, so this text
    /// cannot tell the two apart.
    /// </summary>
    public static string Dump(PromoDataSrialized r) =>
        string.Join("\n", r.PromoListList.Select(p => Inv($"{p.Id} '{p.gameLink}' {p.isPromoClicked}")));

    /// <summary>
    /// Eight hex digits of the raw bits: 61.25f gives 42750000, 0f gives 00000000 and -0f gives
    /// 80000000, though the two zeros compare equal as floats.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);
    /// <summary>
    /// The FormattableString parameter makes the compiler pass the format and its arguments
    /// unformatted, so the invariant culture is applied here. With a string parameter the text
    /// would already have been formatted in the current culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// BinaryFormatter writes the full name of the assembly that holds the peer classes. The
    /// encoder has to be given this same name before its bytes can equal the formatter's.
    /// </summary>
    public static string PeerLibrary => typeof(global::PlayerCar).Assembly.FullName!;

    /// <summary>
    /// The formatter writes a List through its private fields: the whole backing array with its
    /// unused slots, the count and the change counter. Each peer list is therefore created with the
    /// source's capacity and filled by single Add calls, which raise the counter once per element;
    /// AddRange would raise it once in all.
    /// </summary>
    public static global::PlayerDataSerializeable ToPeer(PlayerDataSerializeable r)
    {
        var p = new global::PlayerDataSerializeable
        {
            PlayerGold = r.PlayerGold, PlayerCash = r.PlayerCash, Rank = r.Rank, xpoints = r.xpoints,
            CarsList = new List<global::PlayerCar>(r.CarsList.Capacity),
            StarsList = new List<int>(r.StarsList.Capacity),
            envioronmentList = new List<global::PlayerEnvironment>(r.envioronmentList.Capacity),
            CurrentSelectedVehicle = r.CurrentSelectedVehicle, CurrentMode = r.CurrentMode,
            CurrentEnvironment = r.CurrentEnvironment, SelectedControl = r.SelectedControl, isSoundOn = r.isSoundOn,
            isPromoClicked = r.isPromoClicked, currentSelectLevel = r.currentSelectLevel, isRateUSDone = r.isRateUSDone,
            isNotFirstTime = r.isNotFirstTime, LastUnlockedLevel = r.LastUnlockedLevel, isTutorialDone = r.isTutorialDone,
            BestTime = r.BestTime,
        };
        // One peer object per game object, so that shared elements stay shared.
        var cars = new Dictionary<PlayerCar, global::PlayerCar>(ReferenceEqualityComparer.Instance);
        // The dictionary compares by identity, so two different cars with equal values still get
        // two peer objects. A car met again at a later index adds the peer made the first time,
        // which the formatter then writes as a second reference to one object.
        foreach (var c in r.CarsList)
        {
            if (!cars.TryGetValue(c, out var pc))
                cars[c] = pc = new global::PlayerCar
                {
                    ID = c.ID, UnlockPrice = c.UnlockPrice, UpgradePrice = c.UpgradePrice, UpgradeLevel = c.UpgradeLevel,
                    Speed = c.Speed, Acceleration = c.Acceleration, Control = c.Control, N2O = c.N2O,
                    isLocked = c.isLocked, isFullyUpgraded = c.isFullyUpgraded,
                };
            p.CarsList.Add(pc);
        }
        foreach (var s in r.StarsList) p.StarsList.Add(s);
        foreach (var e in r.envioronmentList)
            p.envioronmentList.Add(new global::PlayerEnvironment { ID = e.ID, UnlockPrice = e.UnlockPrice, isLocked = e.isLocked });
        return p;
    }

    /// <summary>
    /// Copies values into new lists. Capacities are not carried over, and a car held in two slots
    /// comes back as two equal objects, so compare the result by Dump and not by its bytes.
    /// </summary>
    public static PlayerDataSerializeable FromPeer(global::PlayerDataSerializeable p) => new()
    {
        PlayerGold = p.PlayerGold, PlayerCash = p.PlayerCash, Rank = p.Rank, xpoints = p.xpoints,
        CarsList = p.CarsList.Select(c => new PlayerCar
        {
            ID = c.ID, UnlockPrice = c.UnlockPrice, UpgradePrice = c.UpgradePrice, UpgradeLevel = c.UpgradeLevel,
            Speed = c.Speed, Acceleration = c.Acceleration, Control = c.Control, N2O = c.N2O,
            isLocked = c.isLocked, isFullyUpgraded = c.isFullyUpgraded,
        }).ToList(),
        StarsList = [.. p.StarsList],
        envioronmentList = p.envioronmentList.Select(e => new PlayerEnvironment { ID = e.ID, UnlockPrice = e.UnlockPrice, isLocked = e.isLocked }).ToList(),
        CurrentSelectedVehicle = p.CurrentSelectedVehicle, CurrentMode = p.CurrentMode,
        CurrentEnvironment = p.CurrentEnvironment, SelectedControl = p.SelectedControl, isSoundOn = p.isSoundOn,
        isPromoClicked = p.isPromoClicked, currentSelectLevel = p.currentSelectLevel, isRateUSDone = p.isRateUSDone,
        isNotFirstTime = p.isNotFirstTime, LastUnlockedLevel = p.LastUnlockedLevel, isTutorialDone = p.isTutorialDone,
        BestTime = p.BestTime,
    };

    /// <summary>The peer record; strings equal to an earlier one are that same instance, as the old formatter shares by identity.</summary>
    public static global::PromoDataSrialized ToPeer(PromoDataSrialized r)
    {
        var p = new global::PromoDataSrialized { PromoListList = new List<global::PromoDataSerializeableScript>(r.PromoListList.Capacity) };
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in r.PromoListList)
        {
            // Three cases: null stays null, a text met before yields the earlier instance, and a
            // new text is stored and yielded by the same assignment. Without this, two equal
            // strings in separate instances would be written by the formatter as two strings
            // instead of one string and a reference.
            var link = e.gameLink is null ? null : strings.TryGetValue(e.gameLink, out var seen) ? seen : strings[e.gameLink] = e.gameLink;
            p.PromoListList.Add(new global::PromoDataSerializeableScript { Id = e.Id, gameLink = link!, isPromoClicked = e.isPromoClicked });
        }
        return p;
    }

    /// <summary>
    /// A null link becomes an empty string here, so a null does not survive the way back; Dump
    /// prints both alike.
    /// </summary>
    public static PromoDataSrialized FromPeer(global::PromoDataSrialized p) => new()
    {
        PromoListList = p.PromoListList
            .Select(e => new PromoDataSerializeableScript { Id = e.Id, gameLink = e.gameLink ?? "", isPromoClicked = e.isPromoClicked })
            .ToList(),
    };

#pragma warning disable SYSLIB0011 // the old formatter is the peer these tests compare with
    /// <summary>
    /// The formatter takes type and assembly names from the objects it is given, so pass peer
    /// objects from ToPeer when the bytes are to be compared with an encoding made for PeerLibrary.
    /// </summary>
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>Reads a file into the peer classes, whatever library it names for them.</summary>
    public static T Deserialize<T>(byte[] file)
    {
        using var stream = new MemoryStream(file);
        // The cast throws if the root object in the file is not a T.
        return (T)new BinaryFormatter { Binder = new PeerBinder() }.Deserialize(stream);
    }
#pragma warning restore SYSLIB0011

    /// <summary>Maps the save's classes, in whatever library the file names, to the peer classes.</summary>
    private sealed class PeerBinder : SerializationBinder
    {
        /// <summary>
        /// These classes sit in the global namespace, so Type.Name is the whole type name as a file
        /// spells it.
        /// </summary>
        private static readonly Type[] Records =
        [
            typeof(global::PlayerDataSerializeable), typeof(global::PlayerCar), typeof(global::PlayerEnvironment),
            typeof(global::PromoDataSrialized), typeof(global::PromoDataSerializeableScript),
        ];

        /// <summary>
        /// Decides by type name alone and ignores assemblyName. A class is matched exactly or with
        /// "[]" after it. For a list, the prefix up to the comma after the element name is enough,
        /// so "System.Collections.Generic.List`1[[PlayerCar, AnyLib]]" gives List&lt;PlayerCar&gt;
        /// whatever library follows; the comma keeps a longer class name with the same beginning
        /// from matching.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            foreach (var t in Records)
            {
                if (typeName == t.Name) return t;
                if (typeName == t.Name + "[]") return t.MakeArrayType();
                if (typeName.StartsWith($"System.Collections.Generic.List`1[[{t.Name},", StringComparison.Ordinal))
                    return typeof(List<>).MakeGenericType(t);
            }
            return null; // core library types bind as usual
        }
    }
}
