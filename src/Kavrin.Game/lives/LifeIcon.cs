using Kavrin.Engine;

namespace Kavrin.Lives;

/// <summary>One life of the refill panel's row: the empty slot always shows, the filled heart only when the life is there.</summary>
public sealed class LifeIcon
{
    public LifeIcon(SceneObject? backgroundImage, SceneObject? lifeImage)
    {
        m_BackgroundImage = backgroundImage;
        m_LifeImage = lifeImage;
    }

    public SceneObject? m_BackgroundImage;
    public SceneObject? m_LifeImage;

    public bool IsLit => m_LifeImage is { ActiveSelf: true };

    public void Initialize(bool _IsActive)
    {
        m_BackgroundImage?.SetActive(true);
        m_LifeImage?.SetActive(_IsActive);
    }
}
