/*
 * Tells an absent file from one whose reading failed.
 */
namespace Kavrin.Engine.Storage;

/// <summary>
/// Only Read comes with bytes, only Failed with an exception.
/// </summary>
internal enum ReadOutcome { Missing, Read, Failed }
