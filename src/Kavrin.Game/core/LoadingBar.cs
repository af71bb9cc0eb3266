using System.Collections;
using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.Core;

/// <summary>
/// A start-up bar that only animates: it fills over its minimum time and cycles its label through
/// "Loading.", "Loading.." and "Loading...", then stays full with the label on its last text.
/// </summary>
public sealed class LoadingBar : Component
{
    private static readonly string[] Labels = { "Loading.", "Loading..", "Loading..." };

    public Image? m_FillImage;
    public Text? m_LoadingText;
    public bool m_RemoteFetchCompleted;
    public float m_TimeOutDuration = 3f;
    public float m_MinLoadingDuration = 3f;

    protected override void OnStarted() => StartRoutine(LoadScene());

    public IEnumerator LoadScene()
    {
        yield return null;
        var timeout = 0f;
        var loading = 0f;
        var dot = 0;
        while (true)
        {
            var frame = Scene.Clock.DeltaTime;
            timeout += frame / m_TimeOutDuration;
            loading += frame / m_MinLoadingDuration;
            if (m_FillImage != null) m_FillImage.FillAmount = loading;
            if (loading >= 0.1f * dot)
            {
                if (m_LoadingText != null) m_LoadingText.Value = Labels[dot % 3];
                dot++;
            }
            if (loading >= 1f && (timeout >= 1f || m_RemoteFetchCompleted))
            {
                if (m_FillImage != null) m_FillImage.FillAmount = 1f;
                yield break;
            }
            yield return null;
        }
    }
}
