namespace ChainSiege.Game.Net;

/// <summary>How a request ended: a body, or the error text the HTTP stack gave.</summary>
internal readonly record struct HttpOutcome(string? Body, string? Error);
