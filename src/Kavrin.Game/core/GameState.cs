/*
 * Phases of a level, which decide whether countdown, time-outs and life loss apply.
 */
namespace Kavrin.Core;

public enum GameState
{
    PreStart = 0,
    Started = 1,
    Fail = 2,
    Win = 3,
    Paused = 4,
}
