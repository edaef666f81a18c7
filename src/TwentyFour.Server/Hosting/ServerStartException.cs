namespace TwentyFour.Server.Hosting;

/// <summary>The server cannot start on its data folder or address; the message says why, for the operator.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
