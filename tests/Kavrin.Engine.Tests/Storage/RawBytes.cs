namespace Kavrin.Engine.Tests.Storage;

/// <summary>File content written as text, with "&lt;FF&gt;" standing for a byte that is not UTF-8.</summary>
internal static class RawBytes
{
    public static byte[] From(string text) =>
        text.Split("<FF>").Select(System.Text.Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0xFF, .. b]);
}
