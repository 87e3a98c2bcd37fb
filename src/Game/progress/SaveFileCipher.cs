using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace HopRally.Game.Progress;

/// <summary>
/// The save file's envelope: a 4-byte vector length, a fresh random vector, then the plain stream under
/// AES-256-CBC with PKCS#7 padding. The key comes from the build's pass phrase and salt, derived anew
/// for every save and load.
/// </summary>
public static class SaveFileCipher
{
    public const int IvLength = 16;
    public const int KeyLength = 32;
    public const int KeyIterations = 1000;

    // AES's block: PKCS#7 pads the plain stream to the next whole block, a full one when it already ends on one.
    private const int BlockLength = 16;

    public const string ShortLengthMessage = "Stream did not contain properly formatted byte array";
    public const string ShortArrayMessage = "Did not read byte array properly";

    /// <summary>PBKDF2 with HMAC-SHA1 over the UTF-8 pass phrase and the ASCII salt.</summary>
    public static byte[] DeriveKey(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
#pragma warning disable CA5379, CA5387 // The save file's format fixes the hash and the iteration count; files written otherwise cannot be read.
        return Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(settings.saveSharedSecret),
            Encoding.ASCII.GetBytes(settings.saveSalt),
            KeyIterations,
            HashAlgorithmName.SHA1,
            KeyLength);
#pragma warning restore CA5379, CA5387
    }

    /// <summary>Encrypts <paramref name="plain"/> under a fresh vector; the bytes of a whole save file.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> plain, BuildSettings settings)
    {
        var iv = RandomNumberGenerator.GetBytes(IvLength);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(settings);
        var file = new byte[SealedLength(plain.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(file, IvLength);
        iv.CopyTo(file, 4);
        aes.EncryptCbc(plain, iv, file.AsSpan(4 + IvLength), PaddingMode.PKCS7);
        return file;
    }

    /// <summary>The length of the whole file <see cref="Seal"/> makes of a plain stream of <paramref name="plainLength"/> bytes.</summary>
    public static int SealedLength(int plainLength) => 4 + IvLength + (((plainLength / BlockLength) + 1) * BlockLength);

    /// <summary>
    /// The plain stream inside a whole save file. Throws <see cref="SaveFileException"/> for a bad vector and
    /// <see cref="CryptographicException"/> when the padding check fails (wrong key or damaged bytes).
    /// </summary>
    public static byte[] Open(byte[] file, BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(file);
        using var stream = new MemoryStream(file, writable: false);
        var iv = ReadByteArray(stream);
        if (iv.Length != IvLength)
            throw new SaveFileException($"the initialisation vector is {iv.Length} bytes, not {IvLength}");

        var cipher = file.AsSpan((int)stream.Position);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(settings);
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    /// <summary>
    /// A 4-byte little-endian length and that many bytes. A length the stream cannot hold is refused before
    /// anything is allocated for it.
    /// </summary>
    public static byte[] ReadByteArray(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> lengthBytes = stackalloc byte[4];
        if (stream.ReadAtLeast(lengthBytes, 4, throwOnEndOfStream: false) < 4)
            throw new SaveFileException(ShortLengthMessage);

        var length = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        var available = stream.CanSeek ? stream.Length - stream.Position : SaveFile.MaxFileBytes;
        if (length < 0 || length > available)
            throw new SaveFileException(ShortArrayMessage);

        var bytes = new byte[length];
        if (stream.ReadAtLeast(bytes, length, throwOnEndOfStream: false) < length)
            throw new SaveFileException(ShortArrayMessage);
        return bytes;
    }
}
