namespace Kavrin.Engine.App;

/// <summary>Hands a web address to the system (a browser). Only checked absolute http(s) addresses reach it.</summary>
public interface IUrlOpener
{
    /// <summary>True when the system accepted the address.</summary>
    bool Open(string url);
}
