namespace Kavrin.Platform;

/// <summary>The analytics SDK: custom events made of a name and one parameter text.</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    /// <summary>Sends one event. The parameter text goes out exactly as given.</summary>
    void CustomEvent(string eventName, string parameters);
}
