
namespace Zenfall.Game.Tests.SaveFormat;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>An object of a save graph, as the file describes it: class, library and members.</summary>
internal sealed class ClassNode(string className, int library, bool system = false)
{
    public string ClassName = className;
    public int Library = library;
    public bool System = system;
    public List<Field> Fields = [];

    public Field this[string name] => Fields.Single(f => f.Name == name);
}

/// <summary>One member: its declared type and its value (int, bool, float, string, a node, or null).</summary>
internal sealed class Field(string name, NrbfMemberType type, object? value)
{
    public string Name = name;
    public NrbfMemberType Type = type;
    public object? Value = value;
}

/// <summary>An array of objects: <see cref="Length"/> slots, the first ones holding <see cref="Slots"/>.</summary>
internal sealed class ArrayNode(NrbfMemberType elementType, int length)
{
    public NrbfMemberType ElementType = elementType;
    public int Length = length;
    public List<object?> Slots = [];
}

/// <summary>An Int32 array: the values, then zeros up to <see cref="Length"/>.</summary>
internal sealed class Int32ArrayNode(int[] values, int length)
{
    public int[] Values = values;
    public int Length = length;
}

internal enum NullPadding { Shortest, OneByOne, Multiple }

/// <summary>
/// Ways a conforming writer may lay out the same graph. The defaults are the old formatter's
/// layout; each switch departs from it in one way.
/// </summary>
internal sealed record WriteStyle
{
    public NullPadding Padding { get; init; } = NullPadding.Shortest;
    /// <summary>Every object carries its member list; no ClassWithId.</summary>
    public bool FullMetadata { get; init; }
    /// <summary>Class objects (not arrays) are written where first referred to, not as references to later records.</summary>
    public bool Inline { get; init; }
    /// <summary>Top-level objects in reverse: the root last, everything referred to before it.</summary>
    public bool RootLast { get; init; }
    /// <summary>Equal strings are written again instead of referred to.</summary>
    public bool RepeatStrings { get; init; }
    /// <summary>File id for the n-th id handed out (1 for the root).</summary>
    public Func<int, int> Id { get; init; } = n => n;
}

/// <summary>
/// A save graph and a writer for it, built on the codec's record writer but deciding for itself
/// which records to write, in which order and with which ids. With the default style its output
/// matches the codec's, which the layout tests check; the other styles and edits of the graph
/// make the files the reader must accept or refuse.
/// </summary>
internal sealed class SaveGraph
{
    public int RootLibrary = 2;
    public Dictionary<int, string> Libraries = [];
    public required ClassNode Root;

    public static SaveGraph Player(PlayerDataSerializeable r, string library = SaveCodec.GameLibraryName)
    {
        var root = new ClassNode("PlayerDataSerializeable", 2);
        var f = root.Fields;
        f.Add(new("PlayerGold", NrbfMemberType.Int32, r.PlayerGold));
        f.Add(new("PlayerCash", NrbfMemberType.Int32, r.PlayerCash));
        f.Add(new("Rank", NrbfMemberType.Int32, r.Rank));
        f.Add(new("xpoints", NrbfMemberType.Int32, r.xpoints));
        f.Add(ListField("CarsList", "PlayerCar", library, RecordArray("PlayerCar", r.CarsList.Capacity, r.CarsList.Select(Car))));
        f.Add(ListField("StarsList", "System.Int32", SaveCodec.CoreLibraryName,
            new Int32ArrayNode(r.StarsList.ToArray(), r.StarsList.Capacity), NrbfMemberType.PrimitiveArray(NrbfPrimitive.Int32), r.StarsList.Count));
        f.Add(ListField("envioronmentList", "PlayerEnvironment", library,
            RecordArray("PlayerEnvironment", r.envioronmentList.Capacity, r.envioronmentList.Select(Environment))));
        f.Add(new("CurrentSelectedVehicle", NrbfMemberType.Int32, r.CurrentSelectedVehicle));
        f.Add(new("CurrentMode", NrbfMemberType.Int32, r.CurrentMode));
        f.Add(new("CurrentEnvironment", NrbfMemberType.Int32, r.CurrentEnvironment));
        f.Add(new("SelectedControl", NrbfMemberType.Int32, r.SelectedControl));
        f.Add(new("isSoundOn", NrbfMemberType.Boolean, r.isSoundOn));
        f.Add(new("isPromoClicked", NrbfMemberType.Boolean, r.isPromoClicked));
        f.Add(new("currentSelectLevel", NrbfMemberType.Int32, r.currentSelectLevel));
        f.Add(new("isRateUSDone", NrbfMemberType.Boolean, r.isRateUSDone));
        f.Add(new("isNotFirstTime", NrbfMemberType.Boolean, r.isNotFirstTime));
        f.Add(new("LastUnlockedLevel", NrbfMemberType.Int32, r.LastUnlockedLevel));
        f.Add(new("isTutorialDone", NrbfMemberType.Boolean, r.isTutorialDone));
        f.Add(new("BestTime", NrbfMemberType.Single, r.BestTime));
        return new SaveGraph { Root = root, Libraries = { [2] = library } };
    }

    public static SaveGraph Promo(PromoDataSrialized r, string library = SaveCodec.GameLibraryName)
    {
        var root = new ClassNode("PromoDataSrialized", 2);
        root.Fields.Add(ListField("PromoListList", "PromoDataSerializeableScript", library,
            RecordArray("PromoDataSerializeableScript", r.PromoListList.Capacity, r.PromoListList.Select(PromoEntry))));
        return new SaveGraph { Root = root, Libraries = { [2] = library } };
    }

    public static ClassNode Car(PlayerCar c) => Node("PlayerCar",
        new("ID", NrbfMemberType.Int32, c.ID),
        new("UnlockPrice", NrbfMemberType.Int32, c.UnlockPrice),
        new("UpgradePrice", NrbfMemberType.Int32, c.UpgradePrice),
        new("UpgradeLevel", NrbfMemberType.Int32, c.UpgradeLevel),
        new("Speed", NrbfMemberType.Single, c.Speed),
        new("Acceleration", NrbfMemberType.Single, c.Acceleration),
        new("Control", NrbfMemberType.Single, c.Control),
        new("N2O", NrbfMemberType.Single, c.N2O),
        new("isLocked", NrbfMemberType.Boolean, c.isLocked),
        new("isFullyUpgraded", NrbfMemberType.Boolean, c.isFullyUpgraded));

    public static ClassNode Environment(PlayerEnvironment e) => Node("PlayerEnvironment",
        new("ID", NrbfMemberType.Int32, e.ID),
        new("UnlockPrice", NrbfMemberType.Int32, e.UnlockPrice),
        new("isLocked", NrbfMemberType.Boolean, e.isLocked));

    public static ClassNode PromoEntry(PromoDataSerializeableScript p) => Node("PromoDataSerializeableScript",
        new("Id", NrbfMemberType.Int32, p.Id),
        new("gameLink", NrbfMemberType.String, p.gameLink),
        new("isPromoClicked", NrbfMemberType.Boolean, p.isPromoClicked));

    public ClassNode List(string member) => (ClassNode)Root[member].Value!;
    public ArrayNode Items(string member) => (ArrayNode)List(member)["_items"].Value!;
    public ClassNode Element(string member, int index) => (ClassNode)Items(member).Slots[index]!;

    private static ClassNode Node(string name, params Field[] fields)
    {
        var node = new ClassNode(name, 2);
        node.Fields.AddRange(fields);
        return node;
    }

    private static ArrayNode RecordArray(string element, int length, IEnumerable<ClassNode> items)
    {
        var array = new ArrayNode(NrbfMemberType.Class(element, 2), length);
        array.Slots.AddRange(items);
        return array;
    }

    private static Field ListField(string member, string element, string library, ArrayNode items) =>
        ListField(member, element, library, items, NrbfMemberType.Class(element + "[]", 2), items.Slots.Count);

    private static Field ListField(string member, string element, string library, object items, NrbfMemberType itemsType, int count)
    {
        var listClass = SaveLayout.ListClass(element, library);
        var list = new ClassNode(listClass, 0, system: true);
        list.Fields.Add(new("_items", itemsType, items));
        list.Fields.Add(new("_size", NrbfMemberType.Int32, count));
        list.Fields.Add(new("_version", NrbfMemberType.Int32, count));
        return new Field(member, NrbfMemberType.SystemClass(listClass), list);
    }

    public byte[] Write(WriteStyle? style = null) => new GraphWriter(this, style ?? new WriteStyle()).Write();

    /// <summary>Breadth-first, as the old formatter goes: ids on first sight, objects in id order.</summary>
    private sealed class GraphWriter(SaveGraph graph, WriteStyle style)
    {
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
        private readonly HashSet<object> _written = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _metadata = [];
        private readonly Queue<object> _pending = new();
        private readonly Dictionary<int, int> _libraryIds = [];
        private int _next;

        public byte[] Write()
        {
            var rootId = IdOf(graph.Root);
            var head = new NrbfWriter();
            head.Header(rootId);
            foreach (var (logical, name) in graph.Libraries)
            {
                _libraryIds[logical] = style.Id(++_next);
                head.Library(_libraryIds[logical], name);
            }
            var chunks = new List<byte[]>();
            _pending.Enqueue(graph.Root);
            while (_pending.Count > 0)
            {
                var node = _pending.Dequeue();
                if (_written.Contains(node)) continue;
                var w = new NrbfWriter();
                Object(w, node);
                chunks.Add(w.ToArray());
            }
            if (style.RootLast) chunks.Reverse();
            var end = new NrbfWriter();
            end.End();
            return [.. head.ToArray(), .. chunks.SelectMany(c => c), .. end.ToArray()];
        }

        private int IdOf(object node)
        {
            if (!_ids.TryGetValue(node, out var id)) _ids[node] = id = style.Id(++_next);
            return id;
        }

        private int Library(int logical) => _libraryIds.TryGetValue(logical, out var id) ? id : logical;

        private NrbfMemberType Type(NrbfMemberType t) =>
            t.Kind == NrbfBinaryType.Class ? t with { LibraryId = Library(t.LibraryId) } : t;

        private void Object(NrbfWriter w, object node)
        {
            _written.Add(node);
            var id = IdOf(node);
            switch (node)
            {
                case ClassNode c:
                {
                    var members = c.Fields.Select(f => new NrbfMember(f.Name, Type(f.Type))).ToArray();
                    var key = c.ClassName + "|" + string.Join(",", members); // a changed member type needs its own member list
                    if (c.System) w.SystemClassWithMembersAndTypes(id, c.ClassName, members);
                    else if (!style.FullMetadata && !style.RootLast && _metadata.TryGetValue(key, out var metadataId)) w.ClassWithId(id, metadataId);
                    else
                    {
                        w.ClassWithMembersAndTypes(id, c.ClassName, Library(c.Library), members);
                        _metadata.TryAdd(key, id);
                    }
                    foreach (var f in c.Fields) Value(w, f.Type, f.Value);
                    break;
                }
                case ArrayNode a:
                    w.BinaryArraySingle(id, a.Length, Type(a.ElementType));
                    foreach (var slot in a.Slots) Value(w, a.ElementType, slot);
                    Pad(w, a.Length - a.Slots.Count);
                    break;
                case Int32ArrayNode p:
                    w.ArraySingleInt32(id, p.Values, p.Length);
                    break;
                default:
                    throw new InvalidOperationException($"Cannot write a {node.GetType().Name} as an object.");
            }
        }

        private void Value(NrbfWriter w, NrbfMemberType type, object? value)
        {
            switch (value)
            {
                case null: w.Null(); break;
                case int i when type.Kind == NrbfBinaryType.Primitive: w.Int32(i); break;
                case bool b when type.Kind == NrbfBinaryType.Primitive: w.Boolean(b); break;
                case float s when type.Kind == NrbfBinaryType.Primitive: w.Single(s); break;
                case string s:
                    if (!style.RepeatStrings && _stringIds.TryGetValue(s, out var stringId))
                    {
                        ++_next; // a repeated reference uses up an id, as in the old formatter
                        w.Reference(stringId);
                    }
                    else
                    {
                        var id = style.Id(++_next);
                        _stringIds.TryAdd(s, id);
                        w.String(id, s);
                    }
                    break;
                case Action<NrbfWriter> raw: raw(w); break;
                default:
                    if (style.Inline && value is ClassNode && !_written.Contains(value)) Object(w, value);
                    else
                    {
                        if (_ids.ContainsKey(value)) ++_next;
                        w.Reference(IdOf(value));
                        _pending.Enqueue(value);
                    }
                    break;
            }
        }

        private void Pad(NrbfWriter w, int count)
        {
            if (count <= 0) return;
            switch (style.Padding)
            {
                case NullPadding.Shortest: w.Nulls(count); break;
                case NullPadding.OneByOne: for (var i = 0; i < count; i++) w.Null(); break;
                case NullPadding.Multiple: w.NullMultiple(count); break;
            }
        }
    }
}
