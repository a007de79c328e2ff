namespace Orrery.Save;

/// <summary>
/// A light character-offset cipher that disguises the stored record and tags it with its format
/// version. It keeps casual eyes and editors off the save; it is not meant to resist anyone determined.
/// Character i of the plain text is shifted by <see cref="SaveSettings.CipherBaseOffset"/> +
/// (i mod <see cref="SaveSettings.CipherPeriod"/>), wrapping in 16 bits, so any UTF-16 text survives
/// the round trip unchanged, lone surrogates included.
/// </summary>
public static class StringEncrypt
{
    /// <summary>Tag written in front of every enciphered text.</summary>
    public const string VERSION_CODE = "2.0";

    public enum OffsetMode
    {
        Encrypt = 0,
        Decrypt = 1,
    }

    /// <summary>"2.0" followed by the shifted text: always three code units longer than <paramref name="data"/>.</summary>
    public static string Encrypt(string data) => Crypt(data, OffsetMode.Encrypt);

    /// <summary>
    /// The plain text of an enciphered one. The first three characters are skipped without being checked
    /// against the tag; a text shorter than the tag has nothing to reverse and gives the empty string.
    /// </summary>
    public static string Decrypt(string data) => Crypt(data, OffsetMode.Decrypt);

    /// <summary>Enciphers a text held in a buffer, so the per-write path builds only the final string.</summary>
    internal static string Encrypt(ReadOnlySpan<char> plain) =>
        string.Create(plain.Length + VERSION_CODE.Length, plain, static (stored, source) =>
        {
            VERSION_CODE.CopyTo(stored);
            Shift(source, stored[VERSION_CODE.Length..], OffsetMode.Encrypt);
        });

    private static string Crypt(string data, OffsetMode mode)
    {
        switch (mode)
        {
            case OffsetMode.Encrypt:
                return Encrypt(data.AsSpan());
            case OffsetMode.Decrypt:
                if (data.Length <= VERSION_CODE.Length) return "";
                return string.Create(data.Length - VERSION_CODE.Length, data, static (plain, stored) =>
                    Shift(stored.AsSpan(VERSION_CODE.Length), plain, OffsetMode.Decrypt));
            default:
                return "";
        }
    }

    private static void Shift(ReadOnlySpan<char> source, Span<char> target, OffsetMode mode)
    {
        // The running step stands for i mod P without a division per character.
        var step = 0;
        for (var i = 0; i < source.Length; i++)
        {
            target[i] = CharOffset(source[i], (char)(SaveSettings.CipherBaseOffset + step), mode);
            if (++step == SaveSettings.CipherPeriod) step = 0;
        }
    }

    private static char CharOffset(char c, char offset, OffsetMode mode) => mode switch
    {
        OffsetMode.Encrypt => unchecked((char)(c + offset)),
        OffsetMode.Decrypt => unchecked((char)(c - offset)),
        _ => c,
    };
}
