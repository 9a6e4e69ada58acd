using System.Text;

namespace Tessel.Utility;

public static class CryptographyUtility
{
    /// <summary>The MD5 of the text's UTF-8 bytes, as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return MD5(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The MD5 digest as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
    }
}
