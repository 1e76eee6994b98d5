using System.Security.Cryptography;
using System.Text;

namespace Tarvik.Leaderboard.Web;

/// <summary>A file the page is made of, read once from the assembly, with a version taken from its content.</summary>
internal sealed class PageAsset
{
    private PageAsset(string fileName, string contentType, byte[] body)
    {
        FileName = fileName;
        ContentType = contentType;
        Body = body;
        Version = Hash(body);
        ETag = "\"" + Version + "\"";
    }

    public string FileName { get; }

    public string ContentType { get; }

    public byte[] Body { get; }

    /// <summary>The first 16 hex digits of the content's SHA-256: the page links to "?v=VERSION", so a changed file has a new address.</summary>
    public string Version { get; }

    public string ETag { get; }

    public static PageAsset Load(string fileName, string contentType)
    {
        var name = "Tarvik.Leaderboard.Web." + fileName;
        using var stream = typeof(PageAsset).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The page resource {name} is not in the assembly.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new PageAsset(fileName, contentType, copy.ToArray());
    }

    public static string Hash(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body))[..16];

    public static string Hash(string text) => Hash(Encoding.UTF8.GetBytes(text));
}
