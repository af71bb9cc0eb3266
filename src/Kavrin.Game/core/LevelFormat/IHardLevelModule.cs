namespace Kavrin.Core.LevelFormat;

/// <summary>
/// What a level object asks of its hard-level dressing when it starts. The dressing component of
/// the puzzle implements it; a level without one loads the same in both modes.
/// </summary>
public interface IHardLevelModule
{
    void Initialize(bool isHardLevel);
}
