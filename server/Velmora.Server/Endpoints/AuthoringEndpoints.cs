using System.Text;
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
            routes.MapOperation("/" + name, (HttpContext http, ServerSettings settings, AdminKey admin, ILoggerFactory loggers) =>
                    SaveAsync(http, name, authoringPorts, dataDir, settings, admin, loggers))
                .RequireRateLimiting(RateLimits.Upload);
        }
    }

    private static async Task SaveAsync(HttpContext http, string name, IReadOnlySet<int> authoringPorts, string dataDir,
        ServerSettings settings, AdminKey admin, ILoggerFactory loggers)
    {
        if (!authoringPorts.Contains(http.Connection.LocalPort))
        {
            await Answers.WriteAsync(http, StatusCodes.Status404NotFound,
                ApiAnswer.Failure(ErrorCode.UnknownPath, "level lists are saved on the authoring address"));
            return;
        }
        try
        {
            // Without a key the authoring address listens on loopback only (checked at start).
            if (admin.IsSet) admin.Check(http, StatusCodes.Status403Forbidden);
            if (http.Request.ContentLength > settings.MaxSaveBytes)
                throw new ProtocolException(ErrorCode.BodyTooLarge, $"the list is larger than {settings.MaxSaveBytes} bytes", StatusCodes.Status413PayloadTooLarge);
            if (!http.Request.HasFormContentType)
                throw new ProtocolException(ErrorCode.MalformedRequest, "expected a URL-encoded form", StatusCodes.Status415UnsupportedMediaType);
            var form = await http.Request.ReadFormAsync(http.RequestAborted);
            var content = form["content"];
            if (content.Count != 1 || string.IsNullOrEmpty(content[0]))
                throw new ProtocolException(ErrorCode.MalformedRequest, "the form needs one field \"content\"", StatusCodes.Status400BadRequest);
            var text = content[0]!;
            var count = LevelListContent.Validate(text);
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
            // The form reader throws this both for its size limits ("… limit … exceeded") and for a form it cannot
            // read (a NUL or other control character in a value): only the first is a body too large.
            var tooLarge = e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase);
            await Answers.WriteAsync(http, tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest,
                ApiAnswer.Failure(tooLarge ? ErrorCode.BodyTooLarge : ErrorCode.MalformedRequest, e.Message));
        }
        catch (BadHttpRequestException e)
        {
            await Answers.WriteAsync(http, e.StatusCode, ApiAnswer.Failure(ErrorCode.MalformedRequest, e.Message));
        }
    }
}
