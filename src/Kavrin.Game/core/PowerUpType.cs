namespace Kavrin.Core;

/// <summary>The three boosters. The names travel as text (placements, analytics), so they keep their spelling.</summary>
public enum PowerUpType
{
    remove_pin = 0,
    remove_paper = 1,
    extra_time = 2,
}
