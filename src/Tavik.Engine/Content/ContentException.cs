namespace Tavik.Engine;

/// <summary>A content file that cannot be used as written; the message names the file and, where there is one, the object.</summary>
public sealed class ContentException(string message) : Exception(message);
