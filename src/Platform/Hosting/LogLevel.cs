/*
 * Names log levels as ascending numbers.
 */
namespace ChainSiege.Platform.Hosting;

/// <summary>
/// Order sets the values: Debug 0 to None 4.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error, None }
