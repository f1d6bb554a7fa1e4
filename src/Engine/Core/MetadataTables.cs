using System.Buffers.Binary;

namespace Engine.Core;

/// <summary>
/// The few metadata tables the engine searches (type definitions and references, member references, custom
/// attributes), read in place from an assembly's metadata as the ECMA-335 file format lays them out. A reader of our
/// own: the runtime's metadata library costs a fresh process an assembly load and its first use, about 2 ms of the
/// first scene load, for four tables.
/// </summary>
internal sealed unsafe class MetadataTables
{
    public const int TypeRefTable = 0x01;
    public const int TypeDefTable = 0x02;
    public const int MethodDefTable = 0x06;
    public const int MemberRefTable = 0x0A;
    public const int CustomAttributeTable = 0x0C;

    private const uint Signature = 0x424A5342;
    private const int TableCount = 64;
    private const int FieldTable = 0x04;
    private const int ParamTable = 0x08;
    private const int ModuleTable = 0x00;
    private const int PropertyTable = 0x17;
    private const int ModuleRefTable = 0x1A;
    private const int TypeSpecTable = 0x1B;
    private const int AssemblyRefTable = 0x23;

    // The tables a coded index may point into, in the order of its tag; -1 for a tag no table has. The tag takes as
    // few bits as tell the list's entries apart.
    private static readonly int[] ResolutionScope = [ModuleTable, ModuleRefTable, AssemblyRefTable, TypeRefTable];
    private static readonly int[] TypeDefOrRef = [TypeDefTable, TypeRefTable, TypeSpecTable];
    private static readonly int[] MemberRefParent = [TypeDefTable, TypeRefTable, ModuleRefTable, MethodDefTable, TypeSpecTable];
    private static readonly int[] HasConstant = [FieldTable, ParamTable, PropertyTable];
    private static readonly int[] HasCustomAttribute =
    [
        MethodDefTable, FieldTable, TypeRefTable, TypeDefTable, ParamTable, 0x09, MemberRefTable, ModuleTable, 0x0E, PropertyTable, 0x14,
        0x11, ModuleRefTable, TypeSpecTable, 0x20, AssemblyRefTable, 0x26, 0x27, 0x28, 0x2A, 0x2C, 0x2B,
    ];
    private static readonly int[] CustomAttributeType = [-1, -1, MethodDefTable, MemberRefTable, -1];

    private readonly byte* _metadata;
    private readonly int _length;
    private readonly int _strings;
    private readonly int _stringsLength;
    private readonly int[] _rows = new int[TableCount];
    private readonly int[] _tableStart = new int[CustomAttributeTable + 1];
    private readonly int[] _rowSize;
    private readonly int _stringIndex;
    private readonly int _resolutionScope;
    private readonly int _memberRefParent;
    private readonly int _hasCustomAttribute;
    private readonly int _customAttributeType;

    /// <summary>Reads the layout of the metadata at <paramref name="metadata"/>, which must outlive this reader.</summary>
    /// <exception cref="BadImageFormatException">The bytes are not metadata this reader knows.</exception>
    public MetadataTables(byte* metadata, int length)
    {
        _metadata = metadata;
        _length = length;
        ReadOnlySpan<byte> root = Bytes;
        if (length < 16 || U32(root, 0) != Signature) throw Bad("no metadata signature");
        int at = 16 + (int)U32(root, 12);
        int streamCount = U16(root, at + 2);
        at += 4;
        int tables = -1;
        for (int i = 0; i < streamCount; i++)
        {
            int offset = (int)U32(root, at);
            int size = (int)U32(root, at + 4);
            int name = at + 8;
            int end = 0;
            while (name + end < length && root[name + end] != 0) end++;
            if (name + end >= length) throw Bad("a stream name without its end");
            ReadOnlySpan<byte> streamName = root.Slice(name, end);
            if (streamName.SequenceEqual("#~"u8) || streamName.SequenceEqual("#-"u8)) tables = offset;
            else if (streamName.SequenceEqual("#Strings"u8)) (_strings, _stringsLength) = (offset, size);
            at = name + ((end + 4) & ~3);
        }
        if (tables < 0 || _stringsLength == 0) throw Bad("no table or string stream");

        byte heapSizes = root[tables + 6];
        ulong present = BinaryPrimitives.ReadUInt64LittleEndian(root[(tables + 8)..]);
        at = tables + 24;
        for (int table = 0; table < TableCount; table++)
        {
            if ((present & (1UL << table)) == 0) continue;
            _rows[table] = (int)U32(root, at);
            at += 4;
        }
        // Edit-and-continue deltas carry four bytes more before the tables.
        if ((heapSizes & 0x40) != 0) at += 4;

        _stringIndex = (heapSizes & 0x01) != 0 ? 4 : 2;
        int guidIndex = (heapSizes & 0x02) != 0 ? 4 : 2;
        int blobIndex = (heapSizes & 0x04) != 0 ? 4 : 2;
        _resolutionScope = CodedSize(ResolutionScope);
        int typeDefOrRef = CodedSize(TypeDefOrRef);
        _memberRefParent = CodedSize(MemberRefParent);
        _hasCustomAttribute = CodedSize(HasCustomAttribute);
        _customAttributeType = CodedSize(CustomAttributeType);
        _rowSize =
        [
            2 + _stringIndex + 3 * guidIndex, // Module
            _resolutionScope + 2 * _stringIndex, // TypeRef
            4 + 2 * _stringIndex + typeDefOrRef + IndexSize(FieldTable) + IndexSize(MethodDefTable), // TypeDef
            IndexSize(FieldTable), // FieldPtr
            2 + _stringIndex + blobIndex, // Field
            IndexSize(MethodDefTable), // MethodPtr
            8 + _stringIndex + blobIndex + IndexSize(ParamTable), // MethodDef
            IndexSize(ParamTable), // ParamPtr
            4 + _stringIndex, // Param
            IndexSize(TypeDefTable) + typeDefOrRef, // InterfaceImpl
            _memberRefParent + _stringIndex + blobIndex, // MemberRef
            2 + CodedSize(HasConstant) + blobIndex, // Constant
            _hasCustomAttribute + _customAttributeType + blobIndex, // CustomAttribute
        ];
        for (int table = 0; table <= CustomAttributeTable; table++)
        {
            _tableStart[table] = at;
            at += _rows[table] * _rowSize[table];
        }
        if (at > length) throw Bad("tables beyond the end of the metadata");
    }

    public int RowCount(int table) => _rows[table];

    /// <summary>Whether a type definition (row from 1) is nested in another type, by its visibility.</summary>
    public bool IsNested(int typeDef) => (U32(Row(TypeDefTable, typeDef), 0) & 0x7) > 1;

    public bool TypeDefNamed(int typeDef, ReadOnlySpan<byte> nameSpace, ReadOnlySpan<byte> name)
    {
        ReadOnlySpan<byte> row = Row(TypeDefTable, typeDef);
        return StringEquals(row, 4, name) && StringEquals(row, 4 + _stringIndex, nameSpace);
    }

    public bool TypeRefNamed(int typeRef, ReadOnlySpan<byte> nameSpace, ReadOnlySpan<byte> name)
    {
        ReadOnlySpan<byte> row = Row(TypeRefTable, typeRef);
        return StringEquals(row, _resolutionScope, name) && StringEquals(row, _resolutionScope + _stringIndex, nameSpace);
    }

    /// <summary>The table and row a member reference belongs to (a type reference for another assembly's member).</summary>
    public (int Table, int Row) MemberRefParentOf(int memberRef) => Decode(Row(MemberRefTable, memberRef), 0, _memberRefParent, MemberRefParent);

    /// <summary>The table and row a custom attribute is attached to.</summary>
    public (int Table, int Row) AttributeParent(int attribute) => Decode(Row(CustomAttributeTable, attribute), 0, _hasCustomAttribute, HasCustomAttribute);

    /// <summary>The table and row of a custom attribute's constructor: a method definition or a member reference.</summary>
    public (int Table, int Row) AttributeConstructor(int attribute) =>
        Decode(Row(CustomAttributeTable, attribute), _hasCustomAttribute, _customAttributeType, CustomAttributeType);

    /// <summary>The metadata token of a table's row, as reflection resolves it.</summary>
    public static int Token(int table, int row) => (table << 24) | row;

    private ReadOnlySpan<byte> Bytes => new(_metadata, _length);

    private ReadOnlySpan<byte> Row(int table, int row)
    {
        if ((uint)(row - 1) >= (uint)_rows[table]) throw new ArgumentOutOfRangeException(nameof(row));
        return Bytes.Slice(_tableStart[table] + (row - 1) * _rowSize[table], _rowSize[table]);
    }

    private bool StringEquals(ReadOnlySpan<byte> row, int column, ReadOnlySpan<byte> text)
    {
        int offset = (int)Read(row, column, _stringIndex);
        ReadOnlySpan<byte> heap = Bytes.Slice(_strings, _stringsLength);
        if (offset + text.Length >= heap.Length) return false;
        return heap.Slice(offset, text.Length).SequenceEqual(text) && heap[offset + text.Length] == 0;
    }

    private static (int Table, int Row) Decode(ReadOnlySpan<byte> row, int column, int size, int[] tables)
    {
        int tagBits = TagBits(tables);
        uint value = Read(row, column, size);
        uint tag = value & ((1u << tagBits) - 1);
        return (tag < tables.Length ? tables[tag] : -1, (int)(value >> tagBits));
    }

    private int IndexSize(int table) => _rows[table] < 1 << 16 ? 2 : 4;

    private int CodedSize(int[] tables)
    {
        int most = 0;
        foreach (int table in tables)
            if (table >= 0) most = Math.Max(most, _rows[table]);
        return most < 1 << (16 - TagBits(tables)) ? 2 : 4;
    }

    private static int TagBits(int[] tables)
    {
        int bits = 1;
        while (1 << bits < tables.Length) bits++;
        return bits;
    }

    private static uint Read(ReadOnlySpan<byte> row, int column, int size) =>
        size == 2 ? BinaryPrimitives.ReadUInt16LittleEndian(row[column..]) : BinaryPrimitives.ReadUInt32LittleEndian(row[column..]);

    private static uint U32(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);

    private static ushort U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);

    private static BadImageFormatException Bad(string why) => new($"unreadable metadata: {why}");
}
