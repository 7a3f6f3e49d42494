/*
 * Extends the upload body with an Id, sharing its content and name.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class EditLevelRequest : UploadLevelRequest
{
    public int Id { get; set; }
}
