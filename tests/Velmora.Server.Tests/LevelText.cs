/*
 * Builds level content and request bodies as JSON text for the tests that upload, edit or list
 * levels.
 */
namespace Velmora.Server.Tests;

/// <summary>Level content as the game uploads it.</summary>
public static class LevelText
{
    /// <summary>
    /// The marker sets the second brick's y, and modulo 24 keeps it inside the height. Markers 1
    /// and 25 therefore give identical content.
    /// </summary>
    public static string Valid(int marker = 1)
        => $$"""{"width":17,"height":24,"bricks":[{"x":1,"y":2,"id":1,"r":0,"g":0},{"x":3,"y":{{marker % 24}},"id":5,"r":0,"g":0}],"hints":[]}""";

    /// <summary>
    /// The content is serialized into a JSON string, so the level travels as text inside the body;
    /// the player name goes in unescaped.
    /// </summary>
    public static string UploadBody(string token, string content, string playerName = "Ann")
        => $$"""{"token":"{{token}}","v":0,"content":{{System.Text.Json.JsonSerializer.Serialize(content)}},"playerName":"{{playerName}}"}""";

    public static string FetchBody(int type, int limit = 30, params int[] excludes)
        => $$"""{"limit":{{limit}},"type":{{type}},"excludes":[{{string.Join(",", excludes)}}],"v":0}""";
}
