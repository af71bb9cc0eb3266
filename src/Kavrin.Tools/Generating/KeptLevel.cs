using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Solving;

namespace Kavrin.Tools.Generating;

/// <summary>A proposal the solver proved inside the band, with the file text it is written as.</summary>
public sealed record KeptLevel(int Candidate, string FileName, LevelFile Level, string Text, SolveResult Solve);
