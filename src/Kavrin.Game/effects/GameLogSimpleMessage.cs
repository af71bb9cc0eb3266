namespace Velmora.InGameVFX;

/// <summary>A game log of text alone.</summary>
public sealed class GameLogSimpleMessage : GameLogMessageBase
{
}
