using Brontavo.Server.Logging;
using Microsoft.AspNetCore.WebUtilities;

namespace Brontavo.Server.Http;

/// <summary>
/// Every refused or failed HTTP request is answered with a status and a short JSON error, never a
/// stack trace: a request the framework turns away (bad query, wrong method, no such route, an
/// endpoint's bare 401) gets its status's reason, and a fault of the server a 500 whose log line
/// names the exception, not its trace or the request's contents.
/// </summary>
public static class HttpErrors
{
    public static IResult Result(int status, string message) => Results.Json(new Error(message), ServerJson.Default.Error, statusCode: status);

    public static void Use(WebApplication app, ILogger log)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
                // A bare error status the framework or an endpoint set gets its reason as the body (the
                // status code pages' rule, without loading their middleware).
                var response = context.Response;
                if (response.StatusCode is >= 400 and < 600 && !response.HasStarted && response.ContentLength is null
                    && string.IsNullOrEmpty(response.ContentType))
                    await response.WriteAsJsonAsync(new Error(ReasonOf(response.StatusCode)), ServerJson.Default.Error);
            }
            catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                int status = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError;
                if (status >= 500)
                    log.LogError("{Method} {Path} failed: {Error}", context.Request.Method, LogText.Escape(context.Request.Path.Value), e.GetType().Name);
                context.Response.Clear();
                context.Response.StatusCode = status;
                await context.Response.WriteAsJsonAsync(new Error(ReasonOf(status)), ServerJson.Default.Error);
            }
        });
    }

    static string ReasonOf(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "malformed request",
        StatusCodes.Status401Unauthorized => "a valid player token is required",
        StatusCodes.Status413PayloadTooLarge => "the body is too large",
        StatusCodes.Status415UnsupportedMediaType => "the body must be application/json",
        >= 500 => "the server failed",
        _ => ReasonPhrases.GetReasonPhrase(status).ToLowerInvariant(),
    };

    public sealed record Error(string error);
}
