using System.Text;

namespace HopRally.Game.Formats;

/// <summary>The fixed values every item in the save and ghost files carries.</summary>
internal static class NrbfItemLayout
{
    public const int RootId = 1;
    public const int HeaderId = -1;
    public const int MajorVersion = 1;
    public const int MinorVersion = 0;

    /// <summary>Each item holds one value, so its only object always gets id 1.</summary>
    public const int ObjectId = 1;
    public const int LibraryId = 2;
    public const string GameLibraryName = "HopRally.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string Int32ClassName = "System.Int32";
    public const string Int64ClassName = "System.Int64";
    public const string BoxedValueMemberName = "m_value";
    public const string EnumValueMemberName = "value__";

    public const byte BinaryTypePrimitive = 0x00;
    public const byte PrimitiveInt32 = 0x08;
    public const byte PrimitiveInt64 = 0x09;

    /// <summary>No name or text in our files comes near this; anything longer is a corrupt length.</summary>
    public const int MaxStringBytes = 64 * 1024;

    /// <summary>Throws on bad bytes instead of silently turning them into replacement characters.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
