using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Gobblefin.Game.World;

namespace Gobblefin.App;

/// <summary>
/// The world board's requests as the game makes them: reads, and requests signed with the install's
/// key (a run, a name). Every answer is outside input: read up to a cap, and its one line why kept
/// to one bounded line.
/// </summary>
internal sealed class BoardLink : IDisposable
{
    /// <summary>A page of the board is a few kilobytes; an answer far larger is not one.</summary>
    private const int MostAnswerBytes = 512 * 1024;

    private readonly HttpClient _http;

    /// <param name="handler">The HTTP stack (tests give their own); the system's by default.</param>
    public BoardLink(string address, HttpMessageHandler? handler)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/"),
            Timeout = TimeSpan.FromSeconds(15),
        };
    }

    public async Task<(HttpStatusCode Status, byte[] Body)> GetAsync(string path)
    {
        using var response = await _http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
        return (response.StatusCode, await Bounded(response));
    }

    /// <summary>A request signed now with <paramref name="key"/>: its method, path, key, time, a nonce and the body's hash.</summary>
    public async Task<(HttpStatusCode Status, byte[] Body)> SendSignedAsync(HttpMethod method, string path, byte[] body, string contentType, BoardKey key)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        // A board refusing a large body says so before it is sent.
        request.Headers.ExpectContinue = true;
        foreach (var (name, value) in SignedRequest.Headers(key, method.Method, new Uri(_http.BaseAddress!, path).AbsolutePath, body, DateTimeOffset.UtcNow))
            request.Headers.Add(name, value);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await Bounded(response));
    }

    /// <summary>An answer worth asking again later: the board is busy or away.</summary>
    public static bool Retry(HttpStatusCode status) => status is HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout || (int)status >= 500;

    /// <summary>The board's one line why, or the status; read as outside text: one line, bounded.</summary>
    public static string Refusal(HttpStatusCode status, byte[] body)
    {
        string? said = null;
        try { said = JsonSerializer.Deserialize(body, BoardJson.Default.BoardProblem)?.Error; }
        catch (JsonException) { }
        return OneLine(said) ?? "status " + ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Outside text as one line of at most 200 characters, control characters made spaces; null for none.</summary>
    public static string? OneLine(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var chars = new char[Math.Min(text.Length, 200)];
        for (var i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? ' ' : text[i];
        return new string(chars).Trim();
    }

    /// <summary>An answer's body, read up to the cap (a longer one is cut, and then reads as broken).</summary>
    private static async Task<byte[]> Bounded(HttpResponseMessage response)
    {
        await using var stream = await response.Content.ReadAsStreamAsync();
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk)) > 0 && buffer.Length < MostAnswerBytes) buffer.Write(chunk, 0, Math.Min(read, MostAnswerBytes - (int)buffer.Length));
        return buffer.ToArray();
    }

    public void Dispose() => _http.Dispose();
}
