using Kavrin.Core;

namespace Kavrin.Tutorial;

/// <summary>Hand, circle and text of the tutorial. This counts the stops; the animations come with the rest of the tutorial.</summary>
public class TutorialManager : SingletonComponent<TutorialManager>
{
    public int StopAllCount { get; private set; }

    public void StopAll() => StopAllCount++;
}
