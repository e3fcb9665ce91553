namespace ChainSiege.Game.Net;

/// <summary>Header values of one signed request.</summary>
public readonly record struct SignedHeaders(string Date, string Digest, string Authorization);
