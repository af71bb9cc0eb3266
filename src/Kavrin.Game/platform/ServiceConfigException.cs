namespace Kavrin.Platform;

/// <summary>The service configuration is missing or holds a value of the wrong form; the message names the key.</summary>
public sealed class ServiceConfigException(string message, Exception? inner = null) : Exception(message, inner);
