/*
 * Turns a save stream into a flat list of readable records that tests can compare or search. List
 * loops over Record until the end record, and Record calls itself through Values for class members
 * and through Slots for array elements. All of them share one reader, whose position is the only
 * cursor, one output list, and a table of class shapes keyed by object id. Since nothing is
 * skipped or looked up ahead, fields must be read in exactly the order the format stores them.
 * Unsupported record kinds and primitive types raise InvalidDataException.
 */
using System.Globalization;
using System.Text;

namespace Zenfall.Game.Tests.SaveFormat;

/// <summary>One record as the lister saw it: a line naming its kind, id, class and layout, and the primitive values it carried.</summary>
public sealed record ListedRecord(string Line, IReadOnlyList<object> Values)
{
    /// <summary>
    /// Replaces the generated record text, so a failed assertion prints the line alone.
    /// </summary>
    public override string ToString() => Line;
}

/// <summary>
/// Walks a binary serialisation stream byte by byte and lists its records in stream order,
/// nested ones where they occur. Written apart from the game's codec, so the two check each other.
/// Knows the record kinds the save files use and fails loudly on anything else.
/// </summary>
public static class RecordLister
{
    /// <summary>
    /// Three parallel arrays: index i gives one member's name, binary type and extra type
    /// information. The last is null for types that store none.
    /// </summary>
    private sealed record ClassShape(string[] Names, byte[] Kinds, object?[] Infos);

    public static List<ListedRecord> List(byte[] bytes)
    {
        var records = new List<ListedRecord>();
        // Filled as class records go by, so a ClassWithId record must come after the record whose
        // layout it borrows; an id not yet seen raises KeyNotFoundException.
        var shapes = new Dictionary<int, ClassShape>();
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        while (true)
        {
            // Kind 11 is the end record. A stream that stops before it fails with
            // EndOfStreamException when the next kind byte is read.
            var ended = Record(r, records, shapes) == 11;
            if (ended) break;
        }
        if (r.BaseStream.Position != bytes.Length) throw new InvalidDataException("Bytes after the end record.");
        return records;
    }

    /// <summary>
    /// List runs in full when this is called, so a malformed stream throws here and not later
    /// during enumeration.
    /// </summary>
    public static IEnumerable<string> Lines(byte[] bytes) => List(bytes).Select(l => l.Line);

    /// <summary>Reads one record, and any records nested in it, returning its kind.</summary>
    private static byte Record(BinaryReader r, List<ListedRecord> records, Dictionary<int, ClassShape> shapes)
    {
        var kind = r.ReadByte();
        // Takes only the primitives stored directly in this record; nested records get lists of
        // their own.
        var values = new List<object>();
        switch (kind)
        {
            case 0:
                // Interpolated expressions run left to right, so the order in the text is also the
                // order of the reads. Rearranging the text would misread the stream.
                records.Add(new($"Header root={r.ReadInt32()} header={r.ReadInt32()} version={r.ReadInt32()}.{r.ReadInt32()}", values));
                break;
            case 12:
                records.Add(new($"Library {r.ReadInt32()} {r.ReadString()}", values));
                break;
            case 4 or 5:
            {
                var id = r.ReadInt32();
                var name = r.ReadString();
                var shape = Shape(r);
                var library = kind == 5 ? $" lib={r.ReadInt32()}" : "";
                // Stored before the members are read, so an object nested inside this one can
                // already refer to its layout.
                shapes[id] = shape;
                var head = kind == 5 ? "Class" : "SystemClass";
                var slot = records.Count;
                // Reserves this record's place. Nested records append themselves while Values
                // runs, and the finished line then goes into the slot, which keeps the parent
                // ahead of its children.
                records.Add(null!);
                Values(r, shape, values, records, shapes);
                records[slot] = new($"{head} {id} {name}{library} ({Describe(shape)})", values);
                break;
            }
            case 1:
            {
                var id = r.ReadInt32();
                var metadata = r.ReadInt32();
                var slot = records.Count;
                records.Add(null!);
                Values(r, shapes[metadata], values, records, shapes);
                // The borrowed layout is stored under the new id as well, so a later record may
                // name either one.
                shapes[id] = shapes[metadata];
                records[slot] = new($"ClassWithId {id} of {metadata}", values);
                break;
            }
            case 6:
                records.Add(new($"String {r.ReadInt32()} {r.ReadString()}", values));
                break;
            case 9:
                records.Add(new($"Ref {r.ReadInt32()}", values));
                break;
            case 10:
                records.Add(new("Null", values));
                break;
            case 13:
                records.Add(new($"NullMultiple256 {r.ReadByte()}", values));
                break;
            case 14:
                records.Add(new($"NullMultiple {r.ReadInt32()}", values));
                break;
            case 11:
                records.Add(new("End", values));
                break;
            case 15:
            {
                var id = r.ReadInt32();
                var length = r.ReadInt32();
                var type = r.ReadByte();
                for (var i = 0; i < length; i++) values.Add(Primitive(r, type));
                records.Add(new($"ArraySinglePrimitive {id} {PrimitiveName(type)} [{length}]", values));
                break;
            }
            case 7:
            {
                var id = r.ReadInt32();
                var arrayType = r.ReadByte();
                var rank = r.ReadInt32();
                // ToArray forces the reads now. Left lazy, the query would read from the stream
                // later, and again each time it was enumerated.
                var lengths = Enumerable.Range(0, rank).Select(_ => r.ReadInt32()).ToArray();
                // Such arrays store lower bounds after the lengths, which would otherwise be taken
                // for the element type.
                if (arrayType >= 3) throw new InvalidDataException("Arrays with offsets are not listed.");
                var elementKind = r.ReadByte();
                var info = Info(r, elementKind);
                var slot = records.Count;
                records.Add(null!);
                // Multiplied as long, because two dimensions of 70,000 already give 4.9 billion,
                // too many for an Int32.
                long total = lengths.Aggregate(1L, (a, b) => a * b);
                // Primitive elements are bare values, one per slot. Other elements are whole
                // records, and a run of nulls fills several slots at once: five references and a
                // NullMultiple256 of 3 complete an array of 8 in six passes.
                if (elementKind == 0)
                    for (var i = 0; i < total; i++) values.Add(Primitive(r, (byte)info!));
                else
                    for (long filled = 0; filled < total;) filled += Slots(r, records, shapes);
                var shape = arrayType == 0 ? "Single" : arrayType.ToString(CultureInfo.InvariantCulture);
                records[slot] = new($"BinaryArray {id} {shape} [{string.Join(",", lengths)}] {TypeText(elementKind, info)}", values);
                break;
            }
            default:
                throw new InvalidDataException($"Record kind {kind} is not one the save files use.");
        }
        return kind;
    }

    /// <summary>Reads one array slot's record and says how many slots it fills.</summary>
    private static long Slots(BinaryReader r, List<ListedRecord> records, Dictionary<int, ClassShape> shapes)
    {
        // Remembers where the slot's own record will land. An inline object also appends its
        // nested records, so the last entry may not be the right one.
        var at = records.Count;
        var kind = Record(r, records, shapes);
        var line = records[at].Line;
        // The count is taken back from the listed text: "NullMultiple256 3" gives 3. Changing the
        // wording of those two lines would break this.
        return kind switch
        {
            13 or 14 => long.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture),
            _ => 1,
        };
    }

    /// <summary>
    /// The stream stores these column by column: the count, then all names, then all type bytes,
    /// then the extra information for the types that have some.
    /// </summary>
    private static ClassShape Shape(BinaryReader r)
    {
        var count = r.ReadInt32();
        var names = Enumerable.Range(0, count).Select(_ => r.ReadString()).ToArray();
        var kinds = r.ReadBytes(count);
        var infos = kinds.Select(k => Info(r, k)).ToArray();
        return new ClassShape(names, kinds, infos);
    }

    /// <summary>
    /// Consumes exactly what each binary type stores and nothing for the rest; one byte too many or
    /// too few would shift every later read.
    /// </summary>
    private static object? Info(BinaryReader r, byte kind) => kind switch
    {
        0 or 7 => r.ReadByte(),
        3 => r.ReadString(),
        4 => $"{r.ReadString()}@{r.ReadInt32()}",
        _ => null,
    };

    /// <summary>
    /// Primitive members sit in the stream as bare values, while strings, references and nulls
    /// arrive as records and are listed separately.
    /// </summary>
    private static void Values(BinaryReader r, ClassShape shape, List<object> values, List<ListedRecord> records, Dictionary<int, ClassShape> shapes)
    {
        for (var i = 0; i < shape.Names.Length; i++)
        {
            if (shape.Kinds[i] == 0) values.Add(Primitive(r, (byte)shape.Infos[i]!));
            else Record(r, records, shapes);
        }
    }

    private static string Describe(ClassShape shape) =>
        string.Join(", ", shape.Names.Select((n, i) => $"{n} {TypeText(shape.Kinds[i], shape.Infos[i])}"));

    /// <summary>
    /// Info lets an unknown binary type through as null, so this is where one is named and refused.
    /// </summary>
    private static string TypeText(byte kind, object? info) => kind switch
    {
        0 => PrimitiveName((byte)info!),
        1 => "String",
        2 => "Object",
        3 => $"SystemClass {info}",
        4 => $"Class {info}",
        5 => "ObjectArray",
        6 => "StringArray",
        7 => $"PrimitiveArray {PrimitiveName((byte)info!)}",
        _ => throw new InvalidDataException($"Binary type {kind} is unknown."),
    };

    /// <summary>
    /// Accepts the same three types as Primitive, and the two must be extended together.
    /// </summary>
    private static string PrimitiveName(byte type) => type switch
    {
        1 => "Boolean",
        8 => "Int32",
        11 => "Single",
        _ => throw new InvalidDataException($"Primitive type {type} is not one the save files use."),
    };

    /// <summary>
    /// The Boolean is read as a byte because ReadBoolean takes any non-zero value as true; here a 2
    /// is an error.
    /// </summary>
    private static object Primitive(BinaryReader r, byte type) => type switch
    {
        1 => r.ReadByte() switch { 0 => false, 1 => true, var b => throw new InvalidDataException($"Boolean byte {b}.") },
        8 => r.ReadInt32(),
        11 => r.ReadSingle(),
        _ => throw new InvalidDataException($"Primitive type {type} is not one the save files use."),
    };
}
