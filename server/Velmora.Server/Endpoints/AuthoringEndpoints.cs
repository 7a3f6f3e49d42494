using System.Text;
using System.Text.Json;
using Velmora.Server.Hosting;
using Velmora.Protocol;
using Velmora.Server.Wire;

namespace Velmora.Server.Endpoints;

/// <summary>
/// The authoring server: the level editor posts a whole level list as the form field "content" to one of the
/// fixed names of <see cref="AuthoringSavePaths"/>. Each is written to levels/NAME.json in the data dir; no other
/// name and no other place.
/// Failures answer with an HTTP error status, because the editor only looks at the status.
/// </summary>
public static class AuthoringEndpoints
{
    public static readonly IReadOnlyList<string> SaveNames = AuthoringSavePaths.All;

    public static string ListsDir(string dataDir) => Path.Combine(dataDir, "levels");

    public static void Map(IEndpointRouteBuilder routes, IReadOnlySet<int> authoringPorts, string dataDir)
    {
        foreach (var name in SaveNames)
        {
            routes.MapOperation("/" + name, (HttpContext http, ServerSettings settings, ILoggerFactory loggers) =>
                    SaveAsync(http, name, authoringPorts, dataDir, settings, loggers))
                .RequireRateLimiting(RateLimits.Upload);
        }
    }

    private static async Task SaveAsync(HttpContext http, string name, IReadOnlySet<int> authoringPorts, string dataDir,
        ServerSettings settings, ILoggerFactory loggers)
    {
        if (!authoringPorts.Contains(http.Connection.LocalPort))
        {
            await Answers.WriteAsync(http, StatusCodes.Status404NotFound,
                ApiAnswer.Failure(ErrorCode.UnknownPath, "level lists are saved on the authoring address"));
            return;
        }
        try
        {
            if (http.Request.ContentLength > settings.MaxSaveBytes)
                throw new ProtocolException(ErrorCode.BodyTooLarge, $"the list is larger than {settings.MaxSaveBytes} bytes", StatusCodes.Status413PayloadTooLarge);
            if (!http.Request.HasFormContentType)
                throw new ProtocolException(ErrorCode.MalformedRequest, "expected a URL-encoded form", StatusCodes.Status415UnsupportedMediaType);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            var content = form["content"];
            if (content.Count != 1 || string.IsNullOrEmpty(content[0]))
                throw new ProtocolException(ErrorCode.MalformedRequest, "the form needs one field \"content\"", StatusCodes.Status400BadRequest);
            var text = content[0]!;
            var count = CountLevels(text);
            var dir = ListsDir(dataDir);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, name + ".json");
            // Write beside, then rename: a reader never sees half a list, a failed write leaves the old one.
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                await File.WriteAllTextAsync(temp, text, new UTF8Encoding(false), http.RequestAborted);
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            loggers.CreateLogger("Velmora.Server.Authoring")
                .LogInformation("saved {Name}: {Count} levels", name, count);
            await Answers.WriteAsync(http, StatusCodes.Status200OK, ApiAnswer.Success(new { levels = count }));
        }
        catch (ProtocolException e)
        {
            await Answers.WriteAsync(http, e.HttpStatus, ApiAnswer.Failure(e.Code, e.Message));
        }
        catch (InvalidDataException e)
        {
            // The form reader's own limits.
            await Answers.WriteAsync(http, StatusCodes.Status413PayloadTooLarge, ApiAnswer.Failure(ErrorCode.BodyTooLarge, e.Message));
        }
        catch (BadHttpRequestException e)
        {
            await Answers.WriteAsync(http, e.StatusCode, ApiAnswer.Failure(ErrorCode.MalformedRequest, e.Message));
        }
    }

    private static int CountLevels(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw new ProtocolException(ErrorCode.InvalidContent, "content must be a JSON array of levels", StatusCodes.Status400BadRequest);
            var count = 0;
            foreach (var level in doc.RootElement.EnumerateArray())
            {
                if (level.ValueKind != JsonValueKind.Object)
                    throw new ProtocolException(ErrorCode.InvalidContent, $"entry {count} is not a level object", StatusCodes.Status400BadRequest);
                count++;
            }
            return count;
        }
        catch (JsonException e)
        {
            throw new ProtocolException(ErrorCode.InvalidContent, "content is not JSON: " + e.Message, StatusCodes.Status400BadRequest);
        }
    }
}
