using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brontavo.Net;

namespace Brontavo.Server.Http;

/// <summary>
/// Reads a request's JSON body. Whatever the client sends (another content type, truncated or
/// malformed JSON, numbers past their type's range, text that is not valid Unicode, a body over the
/// size limit) ends as a 4xx error to answer, never as an exception.
/// </summary>
public static class JsonBody
{
    static readonly JsonSerializerOptions bodies = new(JsonSerializerDefaults.Web) { TypeInfoResolver = JsonTypeInfoResolver.Combine(ServerJson.Default, WireJson.Default) };

    public static async Task<(T? value, IResult? error)> ReadAsync<T>(HttpRequest request)
    {
        var type = bodies.TryGetTypeInfo(typeof(T), out var info) && info is JsonTypeInfo<T> typed ? typed : throw new InvalidOperationException($"{typeof(T)} is not in {nameof(ServerJson)} or {nameof(WireJson)}");
        if (!request.HasJsonContentType()) return (default, HttpErrors.Result(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        try
        {
            var value = await JsonSerializer.DeserializeAsync(request.Body, type, request.HttpContext.RequestAborted);
            return value is null ? (default, HttpErrors.Result(StatusCodes.Status400BadRequest, "a JSON body is required")) : (value, null);
        }
        catch (JsonException)
        {
            return (default, HttpErrors.Result(StatusCodes.Status400BadRequest, "the body is not JSON of the expected shape"));
        }
        catch (InvalidOperationException)
        {
            // The reader's answer to an escaped lone surrogate: text that no string can hold.
            return (default, HttpErrors.Result(StatusCodes.Status400BadRequest, "the body holds text that is not valid Unicode"));
        }
        catch (BadHttpRequestException e)
        {
            return (default, HttpErrors.Result(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the body is too large" : "the body could not be read"));
        }
    }
}
