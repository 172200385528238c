using System.Text;

namespace Norvane.Sdk;

public static class StringExtensions
{
    /// <summary>The standard Base64 text of the text's UTF-8 bytes.</summary>
    public static string ToBase64(this string value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(value));

    /// <summary>The UTF-8 text of Base64-encoded bytes; fails with a <see cref="FormatException"/> for text that is not Base64.</summary>
    public static string FromBase64(this string base64String) => Encoding.UTF8.GetString(Convert.FromBase64String(base64String));
}
