using System.Text;

namespace Zenfall.Game.Core;

/// <summary>How a class member or an array's elements are typed in a binary save record.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The primitive value types this game stores.</summary>
internal enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>The declared type of one member: its kind plus the primitive or class it names.</summary>
internal readonly record struct NrbfMemberType(NrbfBinaryType Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, int LibraryId = 0)
{
    public static readonly NrbfMemberType Int32 = new(NrbfBinaryType.Primitive, NrbfPrimitive.Int32);
    public static readonly NrbfMemberType Boolean = new(NrbfBinaryType.Primitive, NrbfPrimitive.Boolean);
    public static readonly NrbfMemberType Single = new(NrbfBinaryType.Primitive, NrbfPrimitive.Single);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object);

    public static NrbfMemberType SystemClass(string name) => new(NrbfBinaryType.SystemClass, ClassName: name);
    public static NrbfMemberType Class(string name, int libraryId) => new(NrbfBinaryType.Class, ClassName: name, LibraryId: libraryId);
    public static NrbfMemberType PrimitiveArray(NrbfPrimitive element) => new(NrbfBinaryType.PrimitiveArray, element);
}

internal readonly record struct NrbfMember(string Name, NrbfMemberType Type);

/// <summary>
/// Writes binary serialisation records one at a time, little-endian, strings as 7-bit length
/// prefixed UTF-8. It knows the record layouts only; which records to write, and in which
/// order, is the caller's business.
/// </summary>
internal sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0, ClassWithIdRecord = 1, SystemClassWithMembersAndTypesRecord = 4,
        ClassWithMembersAndTypesRecord = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15;

    private readonly MemoryStream _buffer;
    private readonly BinaryWriter _out;

    public NrbfWriter(int initialCapacity = 1024)
    {
        _buffer = new MemoryStream(initialCapacity);
        // Unpaired surrogates become U+FFFD rather than failing the save, as the old formatter did.
        _out = new BinaryWriter(_buffer, Encoding.UTF8);
    }

    public byte[] ToArray()
    {
        _out.Flush();
        return _buffer.ToArray();
    }

    public void Header(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(headerId);
        _out.Write(majorVersion);
        _out.Write(minorVersion);
    }

    public void Library(int id, string name)
    {
        _out.Write(BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    public void ClassWithMembersAndTypes(int id, string className, int libraryId, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write(ClassWithMembersAndTypesRecord);
        ClassInfoAndTypes(id, className, members);
        _out.Write(libraryId);
    }

    public void SystemClassWithMembersAndTypes(int id, string className, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write(SystemClassWithMembersAndTypesRecord);
        ClassInfoAndTypes(id, className, members);
    }

    /// <summary>An object of a class whose members were already described by object <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        _out.Write(ClassWithIdRecord);
        _out.Write(id);
        _out.Write(metadataId);
    }

    /// <summary>A one-dimensional, zero-based array; its elements follow as records.</summary>
    public void BinaryArraySingle(int id, int length, NrbfMemberType elementType)
    {
        _out.Write(BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single
        _out.Write(1);       // rank
        _out.Write(length);
        _out.Write((byte)elementType.Kind);
        AdditionalTypeInfo(elementType);
    }

    /// <summary>An Int32 array of <paramref name="length"/> slots: the values, then zeros.</summary>
    public void ArraySingleInt32(int id, ReadOnlySpan<int> values, int length)
    {
        if (length < values.Length) throw new ArgumentOutOfRangeException(nameof(length));
        _out.Write(ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(length);
        _out.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) _out.Write(v);
        for (var i = values.Length; i < length; i++) _out.Write(0);
    }

    public void String(int id, string value)
    {
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    public void Reference(int id)
    {
        _out.Write(MemberReference);
        _out.Write(id);
    }

    public void Null() => _out.Write(ObjectNull);

    public void NullMultiple256(byte count)
    {
        _out.Write(ObjectNullMultiple256);
        _out.Write(count);
    }

    public void NullMultiple(int count)
    {
        _out.Write(ObjectNullMultiple);
        _out.Write(count);
    }

    /// <summary>A run of null array slots, in the shortest record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) Null();
        else if (count < 256) NullMultiple256((byte)count);
        else NullMultiple(count);
    }

    public void Int32(int value) => _out.Write(value);
    public void Boolean(bool value) => _out.Write(value);
    public void Single(float value) => _out.Write(value);

    public void End() => _out.Write(MessageEnd);

    private void ClassInfoAndTypes(int id, string className, ReadOnlySpan<NrbfMember> members)
    {
        _out.Write(id);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write((byte)m.Type.Kind);
        foreach (var m in members) AdditionalTypeInfo(m.Type);
    }

    private void AdditionalTypeInfo(NrbfMemberType type)
    {
        switch (type.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(type.ClassName ?? throw new ArgumentException("A system class type needs its name."));
                break;
            case NrbfBinaryType.Class:
                _out.Write(type.ClassName ?? throw new ArgumentException("A class type needs its name."));
                _out.Write(type.LibraryId);
                break;
        }
    }
}
