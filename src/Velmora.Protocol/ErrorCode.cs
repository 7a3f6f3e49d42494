namespace Velmora.Protocol;

/// <summary>The <c>errno</c> values of the server's answers; 0 is success.</summary>
public enum ErrorCode
{
    Ok = 0,
    Internal = 1,
    MalformedRequest = 2,
    InvalidArgument = 3,
    BadChecksum = 4,
    NotLoggedIn = 5,
    LoginRefused = 6,
    NotFound = 7,
    NotOwner = 8,
    InvalidContent = 9,
    Forbidden = 10,
    RateLimited = 11,
    BodyTooLarge = 12,
    UnknownPath = 13,
}
