using System.Text.Json;
using BrickCrew.Backend.Storage;

namespace BrickCrew.Backend.Http;

/// <summary>
/// Turns refused requests and store failures into answers: a 4xx naming the field, 503 when the store cannot write
/// (reads still serve), 500 with no detail for anything unexpected (logged).
/// </summary>
public sealed class ErrorAnswers(RequestDelegate next, ILogger<ErrorAnswers> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (RequestRejectedException e) when (!context.Response.HasStarted)
        {
            await WriteAsync(context, e.StatusCode, e.Message, e.Field);
        }
        catch (StorageUnavailableException e) when (!context.Response.HasStarted)
        {
            logger.LogError("{Message}", e.Message);
            context.Response.Headers.RetryAfter = "30";
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, e.Message, null);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal server error", null);
        }
    }

    public static Task WriteAsync(HttpContext context, int status, string message, string? field)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(JsonSerializer.Serialize(ErrorAnswer.Of(message, field), AnswerJson.Default.ErrorAnswer));
    }
}
