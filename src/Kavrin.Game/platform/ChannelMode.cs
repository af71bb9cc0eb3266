namespace Kavrin.Platform;

/// <summary>Where an analytics channel's calls go: a local file, or nowhere.</summary>
public enum ChannelMode
{
    File = 0,
    Off = 1,
}
