using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Blockboard.Core.Model;

/// <summary>
/// The seeds of the game of the day, the same on every machine and in every run: made with SHA-256, never with
/// <see cref="string.GetHashCode()"/>, which differs from one process to the next.
/// </summary>
public static class DailySeed
{
    /// <summary>The seed of the day <paramref name="date"/>: the first four bytes of the SHA-256 of its "yyyy-MM-dd" text.</summary>
    public static int For(DateOnly date) => Hashed(Encoding.ASCII.GetBytes(Text(date)));

    /// <summary>
    /// The seed of the <paramref name="tray"/>-th tray (from 1) of the day's game of <paramref name="seed"/>: each tray
    /// draws from its own stream, so the redeals one player needs do not change the trays that follow for everyone.
    /// </summary>
    public static int ForTray(int seed, int tray)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, seed);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[4..], tray);
        return Hashed(bytes);
    }

    /// <summary>The date as the daily game names it: "yyyy-MM-dd".</summary>
    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static int Hashed(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return BinaryPrimitives.ReadInt32LittleEndian(hash);
    }
}
