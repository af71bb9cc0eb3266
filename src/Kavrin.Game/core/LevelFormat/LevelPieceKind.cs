
namespace Kavrin.Core.LevelFormat;

/// <summary>Which part of a level file an object of a loaded level was built from.</summary>
public enum LevelPieceKind
{
    Level,
    Board,
    BoardHole,
    Pin,
    Layer,
    Paper,
    Section,
    PaperHole,
    Exit,
    ParticleLimit,
}
