namespace PlanetHex.PublisherServer;

/// <summary>A request body that does not follow the wire format; the message is the reason sent back with the 400.</summary>
public sealed class WireError(string message) : Exception(message);
