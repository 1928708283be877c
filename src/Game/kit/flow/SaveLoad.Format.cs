/*
 * Turns the progress and settings records into save-file bytes and back. Encode writes a header, a
 * library record, the class record with its values and an end marker into the shared stream, then
 * returns the bytes in an array of their own. Decode parses the bytes, checks the class name, then
 * reads the version, and reads the other members only when that version is the current one. Both
 * directions name members through Field, so the names in the layout arrays and those given to the
 * getters must stay equal. What Decode throws, Load turns into a file moved aside.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Tarnwick.GameKit;

// The save files are MS-NRBF records. The writer is ours and emits one fixed record sequence
// per file; the reader is the safe decoder of System.Formats.Nrbf and finds the record by its
// class name and the members by name.
public static partial class SaveLoad
{
    /// <summary>Largest save file we try to decode.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Longest text member accepted (player name, language code), in characters.</summary>
    public const int MaxTextLength = 1024;

    /// <summary>Longest flag array accepted.</summary>
    public const int MaxArrayLength = 4096;

    /// <summary>
    /// Written to the file but not compared on load: Decode checks TypeName.FullName, which leaves
    /// the assembly out.
    /// </summary>
    internal const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Both written and compared ordinally on load, so changing either class name makes existing
    /// saves fail to decode and be moved aside as corrupt. The plus sign marks a nested type.
    /// </summary>
    internal const string ProgressClassName = "Tarnwick.GameKit.GameController+ProgressData";
    internal const string SettingsClassName = "Tarnwick.GameKit.Settings+SettingsData";

    /// <summary>
    /// Field("Level") gives "&lt;Level&gt;k__BackingField", the name form of an auto-property's
    /// backing field.
    /// </summary>
    static string Field(string property) => "<" + property + ">k__BackingField";

    /// <summary>
    /// These numbers are the record type bytes of MS-NRBF and are part of the file format, so they
    /// cannot be renumbered.
    /// </summary>
    enum RecordType : byte
    {
        SerializedStreamHeader = 0x00,
        ClassWithMembersAndTypes = 0x05,
        BinaryObjectString = 0x06,
        MemberReference = 0x09,
        ObjectNull = 0x0A,
        MessageEnd = 0x0B,
        BinaryLibrary = 0x0C,
        ArraySinglePrimitive = 0x0F,
    }

    /// <summary>
    /// The first row gives the kind of a member, the second the primitive type inside it.
    /// Primitives and primitive arrays need a code from both rows, strings only one from the first.
    /// </summary>
    const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8;

    // A save follows every purchase and coin change: one stream and writer serve them all (the
    // game's thread only), and what is handed to the disk writer is the one array per file.
    static readonly MemoryStream encoded = new(512);
    static readonly BinaryWriter encoder = new(encoded, new UTF8Encoding(false), leaveOpen: true);

    internal static byte[] Encode(ISaveable record) => Encode(record, null);

    /// <summary>The record's bytes, in <paramref name="reuse"/> when it has just their length.</summary>
    internal static byte[] Encode(ISaveable record, byte[]? reuse)
    {
        // Also drops what an Encode that threw half-way left behind. The position falls back to 0
        // with the length, and the buffer keeps its capacity.
        encoded.SetLength(0);
        var w = encoder;
        {
            w.Write((byte)RecordType.SerializedStreamHeader);
            w.Write(1);   // root id
            w.Write(-1);  // header id
            w.Write(1);   // major version
            w.Write(0);   // minor version

            w.Write((byte)RecordType.BinaryLibrary);
            // The library's id, repeated at the end of WriteClassHeader to tie the class to this
            // library.
            w.Write(2);
            w.Write(LibraryName);

            switch (record)
            {
                case GameController.ProgressData p: WriteProgress(w, p); break;
                case Settings.SettingsData s: WriteSettings(w, s); break;
                default: throw new ArgumentException($"No save layout for {record.GetType().Name}");
            }
            w.Write((byte)RecordType.MessageEnd);
            w.Flush();
        }
        // The array is the whole file, so it is reused only at exactly the same length. Integers
        // have a fixed width: coins going from 90 to 1000 keep the length, a longer player name
        // does not. The caller must pass an array the disk writer has finished with; Save asks
        // SafeFile.Replacing first.
        if (reuse == null || reuse.Length != encoded.Length) return encoded.ToArray();
        // GetBuffer returns the whole capacity, so only the written part, equal in length to
        // reuse, is copied.
        encoded.GetBuffer().AsSpan(0, reuse.Length).CopyTo(reuse);
        return reuse;
    }

    /// <summary>
    /// Needs one binaryTypes entry per field, and one additionalInfos entry per field that is not a
    /// string, in field order. The member values must follow directly, in that same order.
    /// </summary>
    static void WriteClassHeader(BinaryWriter w, string className, string[] fields, byte[] binaryTypes, byte[] additionalInfos)
    {
        w.Write((byte)RecordType.ClassWithMembersAndTypes);
        // The object id of the class, which must equal the root id in the stream header.
        w.Write(1);
        w.Write(className);
        w.Write(fields.Length);
        foreach (var f in fields) w.Write(f);
        w.Write(binaryTypes);
        w.Write(additionalInfos);
        w.Write(2); // library id
    }

    // The two layouts, made once.
    static readonly string[] progressFields =
        Array.ConvertAll(["Version", "PlayerName", "Level", "Coins", "SelectedWeapon", "BoughtWeapons", "BoughtMoves"], Field);
    static readonly byte[] progressTypes =
        [BinaryTypePrimitive, BinaryTypeString, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitiveArray, BinaryTypePrimitiveArray];
    /// <summary>
    /// PlayerName is a string and has no entry, so seven types go with six infos: four integers,
    /// then the element types of the two arrays.
    /// </summary>
    static readonly byte[] progressInfos = [PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveBoolean, PrimitiveBoolean];
    static readonly string[] settingsFields = Array.ConvertAll(["Version", "Sounds", "Vibration", "LangCode"], Field);
    static readonly byte[] settingsTypes = [BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypeString];
    static readonly byte[] settingsInfos = [PrimitiveInt32, PrimitiveBoolean, PrimitiveBoolean];

    /// <summary>
    /// Values carry no names in the file, so the writes must keep the order of progressFields;
    /// moving one alone would store values under the wrong members.
    /// </summary>
    static void WriteProgress(BinaryWriter w, GameController.ProgressData p)
    {
        WriteClassHeader(w, ProgressClassName, progressFields, progressTypes, progressInfos);

        // Ids 1 and 2 belong to the class and the library. With a name, the name takes 3 and the
        // arrays 4 and 5; with a null name the arrays take 3 and 4.
        int nextId = 3;
        w.Write(p.Version);
        nextId = WriteText(w, p.PlayerName, nextId);
        w.Write(p.Level);
        w.Write(p.Coins);
        w.Write(p.SelectedWeapon);
        int weaponsId = nextId++, movesId = nextId++;
        // The class record holds only references to the arrays; the arrays themselves follow it
        // under the ids reserved here.
        w.Write((byte)RecordType.MemberReference); w.Write(weaponsId);
        w.Write((byte)RecordType.MemberReference); w.Write(movesId);
        WriteBoolArray(w, weaponsId, p.BoughtWeapons);
        WriteBoolArray(w, movesId, p.BoughtMoves);
    }

    static void WriteSettings(BinaryWriter w, Settings.SettingsData s)
    {
        WriteClassHeader(w, SettingsClassName, settingsFields, settingsTypes, settingsInfos);
        w.Write(s.Version);
        w.Write(s.Sounds);
        w.Write(s.Vibration);
        // LangCode is the last object, so the next free id is not needed.
        WriteText(w, s.LangCode, 3);
    }

    /// <summary>
    /// Returns the next free object id: a null text uses none, so the id comes back unchanged.
    /// </summary>
    static int WriteText(BinaryWriter w, string? text, int id)
    {
        if (text == null) { w.Write((byte)RecordType.ObjectNull); return id; }
        w.Write((byte)RecordType.BinaryObjectString);
        w.Write(id);
        w.Write(text);  // length-prefixed UTF-8, 7-bit variable-length prefix
        return id + 1;
    }

    static void WriteBoolArray(BinaryWriter w, int id, bool[]? flags)
    {
        // A null array is stored as an empty one and therefore loads as empty, not null.
        flags ??= Array.Empty<bool>();
        w.Write((byte)RecordType.ArraySinglePrimitive);
        w.Write(id);
        w.Write(flags.Length);
        w.Write(PrimitiveBoolean);
        foreach (var f in flags) w.Write(f);
    }

    /// <summary>Decodes a save file into a new record; throws when it is not one.</summary>
    internal static T Decode<T>(byte[] bytes) where T : class, ISaveable, new()
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
        SerializationRecord root;
        using (var ms = new MemoryStream(bytes, writable: false))
            root = NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: false);
        if (root is not ClassRecord c) throw new InvalidDataException($"the root record is a {root.RecordType}, not a class");

        // Serves to choose the layout by its type and to supply the current version.
        var fresh = new T();
        string expected = fresh switch
        {
            GameController.ProgressData => ProgressClassName,
            Settings.SettingsData => SettingsClassName,
            _ => throw new ArgumentException($"No save layout for {typeof(T).Name}"),
        };
        string found = c.TypeName.FullName;
        if (!string.Equals(found, expected, StringComparison.Ordinal))
            throw new InvalidDataException($"it holds a {found}, not a {expected}");

        // Read before the other members, because a file of another version may lack them or hold
        // other types.
        int version = GetInt(c, "Version");
        // The version arms must stay ahead of the full ones. A settings file with version 2, where
        // 1 is current, yields a record with only its version set; Load sees the mismatch and
        // keeps the file as ".v2". The full constructors are given no version, since the file was
        // just found to hold the current one.
        ISaveable result = fresh switch
        {
            // Another version is not decoded further: it is discarded, not kept as corrupt.
            GameController.ProgressData when version != fresh.GlobalVersion => new GameController.ProgressData(version),
            Settings.SettingsData when version != fresh.GlobalVersion => new Settings.SettingsData(version),
            GameController.ProgressData => new GameController.ProgressData(
                GetInt(c, "Level"), GetInt(c, "Coins"), GetText(c, "PlayerName"), GetInt(c, "SelectedWeapon"),
                GetFlags(c, "BoughtWeapons"), GetFlags(c, "BoughtMoves")),
            _ => new Settings.SettingsData(GetBool(c, "Sounds"), GetBool(c, "Vibration"), GetText(c, "LangCode")),
        };
        return (T)result;
    }

    static void Require(ClassRecord c, string member)
    {
        // Reports a missing member by its plain name, before a getter is asked for it.
        if (!c.HasMember(Field(member))) throw new InvalidDataException($"the member {member} is missing");
    }

    // The decoder's typed getters throw InvalidOperationException on a value of another type.
    static int GetInt(ClassRecord c, string member)
    {
        Require(c, member);
        return c.GetInt32(Field(member));
    }

    static bool GetBool(ClassRecord c, string member)
    {
        Require(c, member);
        return c.GetBoolean(Field(member));
    }

    static string? GetText(ClassRecord c, string member)
    {
        Require(c, member);
        string? s = c.GetString(Field(member));
        // Null passes through as a valid value. A text of 1024 UTF-16 units is accepted, one of
        // 1025 throws.
        if (s != null && s.Length > MaxTextLength)
            throw new InvalidDataException($"the text {member} has {s.Length} characters, more than {MaxTextLength}");
        return s;
    }

    static bool[] GetFlags(ClassRecord c, string member)
    {
        Require(c, member);
        // The cast gives null for a null member and for an array of another element type, and both
        // are refused.
        var rec = c.GetArrayRecord(Field(member)) as SZArrayRecord<bool>
            ?? throw new InvalidDataException($"the member {member} is not an array of flags");
        if (rec.Length > MaxArrayLength)
            throw new InvalidDataException($"the array {member} has {rec.Length} entries, more than {MaxArrayLength}");
        return rec.GetArray();
    }
}
