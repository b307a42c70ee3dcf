namespace Brontavo.Server.Storage;

/// <summary>The database could not be opened; the server does not start without it.</summary>
public sealed class DatabaseUnavailableException(string message, Exception inner) : Exception(message, inner);
