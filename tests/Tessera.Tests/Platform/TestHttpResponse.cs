/*
 * Describes the answer a handler gives TestHttpServer; the defaults make an empty 200 sent without
 * delay, and Text encodes its body as UTF-8.
 */
using System.Text;

namespace Tessera.Tests.Platform;

public sealed class TestHttpResponse
{
    public int Status { get; init; } = 200;

    public string Reason { get; init; } = "OK";

    public byte[] Body { get; init; } = Array.Empty<byte>();

    /// <summary>
    /// Written after Content-Length and Connection, which the server adds itself.
    /// </summary>
    public Dictionary<string, string> Headers { get; init; } = new();

    /// <summary>How long the server waits before answering.</summary>
    public TimeSpan Delay { get; init; }

    public static TestHttpResponse Text(string body, int status = 200, string reason = "OK") =>
        new() { Status = status, Reason = reason, Body = Encoding.UTF8.GetBytes(body) };
}
